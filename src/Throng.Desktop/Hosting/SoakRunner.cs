using System.Diagnostics;
using System.Globalization;
using Throng.Desktop.Autoplay;
using Throng.Engine.Core;

namespace Throng.Desktop.Hosting;

/// <summary>
/// Plays level after level headless with the automatic player, through the game's own windows and
/// buttons, and sums the run up in one line: levels, outcomes, faults, memory and speed.
/// </summary>
public static class SoakRunner
{
    /// <summary>A level not over after this long (three minutes of play) is given up with the fail key.</summary>
    public const int GiveUpFrames = 3 * 60 * 60;

    // The window shows 3 s after a level ends; the next level is built when it is tapped.
    private const int SettleFrames = 10 * 60;

    public static string Run(FrameDriver driver, AutoPlayer player, int levels)
    {
        var scene = driver.Scene;
        var errors = 0;
        void CountErrors(LogLevel level, string _)
        {
            if (level == LogLevel.Error)
            {
                errors++;
            }
        }
        scene.Log.AddSink(CountErrors);
        var faultsBefore = scene.Faults.Count;
        var startMb = ManagedMegabytes();
        var clock = Stopwatch.StartNew();
        var frames = 0L;
        // One delegate for the whole run: a method group converted per frame would allocate each time.
        Action<Engine.Input.InputState> queue = player.Queue;
        while (player.LevelsEnded < levels)
        {
            driver.Advance(HeadlessRunner.FrameSeconds, queue);
            frames++;
        }
        // Memory is read again where it was first read: a level just built and not yet played, so
        // that the crowds and effects of the level that ended are not counted as growth.
        var built = player.LevelsBuilt;
        for (var settle = 0; settle < SettleFrames && player.LevelsBuilt == built; settle++)
        {
            driver.Advance(HeadlessRunner.FrameSeconds, queue);
            frames++;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        scene.Log.RemoveSink(CountErrors);
        var endMb = ManagedMegabytes();
        if (player.GivenUp > 0)
        {
            scene.Log.Warning($"soak: {player.GivenUp} of the failed levels were given up after {GiveUpFrames} frames");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"soak: levels={player.LevelsEnded} completed={player.Completed} failed={player.Failed} exceptions={scene.Faults.Count - faultsBefore} errors_logged={errors} managed_mb_start={startMb:0.0} managed_mb_end={endMb:0.0} frames_per_second={frames / Math.Max(seconds, 1e-9):0}");
    }

    private static double ManagedMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
