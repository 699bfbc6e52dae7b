using System.Diagnostics;

namespace Throng.Desktop.Hosting;

/// <summary>Runs the game without a window, at a fixed 1/60 s a frame, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Steps <paramref name="frames"/> frames, or forever when null; returns what it ran.</summary>
    public static RunReport Run(FrameDriver driver, int? frames)
    {
        var clock = Stopwatch.StartNew();
        var count = 0;
        while (frames is null || count < frames)
        {
            driver.Advance(FrameSeconds);
            count++;
        }
        return new RunReport(count, clock.Elapsed, clock.Elapsed, TimeSpan.Zero);
    }
}
