/*
 * Follows a game from boot to its first running level, using recorded events and recorded settings
 * writes as evidence, and then checks that a coroutine on the shared runner is not tied to the
 * level that was current when it started.
 */
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Tests.Config;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Flow;

public sealed class StartUpTests
{
    [Fact]
    public void Start_up_boots_loads_progress_builds_the_level_and_announces_the_start_without_input()
    {
        // A stored counter of 1 differs from the boot value 0, so the events below reveal whether
        // loading came before or after the boot announcement.
        var settings = new MemorySettings((StorageManager.HIGH_SCORE_LEVEL_KEY, 1));
        var game = new GameFixture { Content = new TestContent(), Settings = settings }.Start();

        // Boot is announced before the progress is loaded and before any level exists.
        Assert.Equal(["boot Boot counter=0 level=no", "start Started counter=1 level=yes"], game.Probe.Events);
        Assert.Equal(State.Started, game.Game.ActiveState);
        Assert.Equal("Level b", game.Level!.Name);
        Assert.Single(game.ObjectsNamed("Player"));
        // The only write is the template choice for counter 1.
        Assert.Equal([(StorageManager.LEVEL_INDEX_SORT_KEY, 1)], settings.Writes);
    }

    [Fact]
    public void A_routine_on_the_coroutine_runner_outlives_the_level()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        var runner = game.Container.Resolve<ICoroutineRunner>();
        var steps = 0;
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var routine = runner.StartCoroutine(Count());

        game.Launcher.RestartLevel();
        game.Step(3);

        Assert.False(routine.IsDone);
        // One step comes from StartCoroutine, which runs to the first yield, and three from the
        // frames after the restart: 1 + 3 = 4.
        Assert.Equal(4, steps);
    }
}
