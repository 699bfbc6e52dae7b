/*
 * Checks that running the start-up hooks of an assembly calls each marked static method once per
 * run, and that a hook which throws becomes one error line without stopping the run or reaching
 * the caller.
 */
using Throng.Engine.Core;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

public sealed class SceneLoadHooksTests
{
    /// <summary>
    /// Static because the hooks are static methods, so the value outlasts a single test; the test
    /// compares it with a reading taken beforehand.
    /// </summary>
    private static int _calls;

    [AfterSceneLoad]
    private static void Failing() => throw new InvalidOperationException("no configuration");

    [AfterSceneLoad]
    private static void Counting() => Interlocked.Increment(ref _calls);

    [Fact]
    public void Every_marked_method_runs_once_per_call_and_a_failing_one_is_one_error_line()
    {
        var log = new Log();
        var lines = new LogRecorder(log);
        var before = Volatile.Read(ref _calls);

        SceneLoadHooks.Run(log, typeof(SceneLoadHooksTests).Assembly);
        SceneLoadHooks.Run(log, typeof(SceneLoadHooksTests).Assembly);

        Assert.Equal(before + 2, Volatile.Read(ref _calls));
        // Two runs give two lines. Matching the exact text leaves errors from any other hook in
        // the assembly out of the count.
        Assert.Equal(2, lines.Errors.Count(e => e == "Start-up hook SceneLoadHooksTests.Failing failed: no configuration"));
    }
}
