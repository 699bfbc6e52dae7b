/*
 * Measures three costs on one session, and their order matters: the start-up is timed once and
 * cold, the rebuilds then reuse its scene, and the idle frames step the level that the last
 * rebuild left. Stopwatch times the start-up directly, while FrameMeter repeats the other two and
 * counts one call of the given action as a frame. The session gets a temporary data folder, which
 * is deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Throng.Engine.Core;
using Throng.Game.Hosting;
using Throng.Game.Levels;

namespace Throng.Bench.Scenarios;

/// <summary>
/// The game's own start-up and level building with the shipped content: a cold session start (load
/// the scene, configuration and templates, boot, build the first level), rebuilding the level, and a
/// frame of a built level waiting for its first tap.
/// </summary>
public sealed class LevelScenario : IBenchScenario
{
    private const float FrameSeconds = 1f / 60f;

    public string Name => "levels";

    public string Description => "session start-up, level rebuild and an idle frame with the shipped content";

    public void Run(TextWriter output)
    {
        var content = FindContent();
        // A new, empty folder for each run keeps data saved by an earlier one out of the timed
        // start-up.
        var data = Directory.CreateTempSubdirectory("throng-bench-levels-").FullName;
        try
        {
            var start = Stopwatch.GetTimestamp();
            // Nothing warms this up, so the single reading includes JIT compilation.
            var session = GameSession.Start(new HostSettings(1, data, content, new Log()));
            var startUp = Stopwatch.GetElapsedTime(start);
            var scene = session.Scene;
            var launcher = scene.FindFirst<LevelCreator>()!;

            // Makes 50 + 5 x 200 = 1,050 rebuilds; the time comes from the median run, the bytes
            // from the worst.
            var rebuild = FrameMeter.Measure(launcher.CreateLevel, warmupFrames: 50, framesPerRun: 200);
            var idle = FrameMeter.Measure(() => scene.Step(FrameSeconds), warmupFrames: 600, framesPerRun: 20_000);

            output.WriteLine("levels: the shipped content, seed 1");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"cold start-up",-16} {startUp.TotalMilliseconds,10:F1} ms"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"level rebuild",-16} {rebuild.NanosecondsPerFrame / 1000,10:F1} us {rebuild.BytesPerFrame,10:0} bytes"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"idle frame",-16} {idle.NanosecondsPerFrame / 1000,10:F2} us {idle.BytesPerFrame,10:0.##} bytes"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"levels: startup_ms={startUp.TotalMilliseconds:F1} rebuild_us={rebuild.NanosecondsPerFrame / 1000:F1} rebuild_bytes={rebuild.BytesPerFrame:0} idle_frame_us={idle.NanosecondsPerFrame / 1000:F2} idle_alloc_bytes_per_frame={idle.BytesPerFrame:0.##}"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the program's folder to the drive root, then from the working directory, and
    /// returns the nearest match. A folder named content without scenes/main.json is passed over
    /// and the climb goes on.
    /// </summary>
    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "main.json")))
                {
                    return candidate;
                }
            }
        }
        throw new DirectoryNotFoundException("No content folder with scenes/main.json above the benchmark or the working directory.");
    }
}
