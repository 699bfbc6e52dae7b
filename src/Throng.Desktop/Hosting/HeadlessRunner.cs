using System.Diagnostics;

namespace Throng.Desktop.Hosting;

/// <summary>Runs the game without a window, at a fixed 1/60 s a frame, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Steps <paramref name="frames"/> frames, or forever when null; returns what it ran.
    /// <paramref name="liveInput"/> (the automatic player) queues each frame's input as a window's mouse would.
    /// </summary>
    public static RunReport Run(FrameDriver driver, int? frames, Action<Engine.Input.InputState>? liveInput = null)
    {
        var clock = Stopwatch.StartNew();
        var count = 0;
        while (frames is null || count < frames)
        {
            driver.Advance(FrameSeconds, liveInput);
            count++;
        }
        return new RunReport(count, clock.Elapsed, clock.Elapsed, TimeSpan.Zero);
    }
}
