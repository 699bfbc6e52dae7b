using System.Diagnostics;

namespace Throng.Bench;

/// <summary>
/// Times a per-frame action after warm-up: wall time with <see cref="Stopwatch"/> and managed
/// allocation of this thread. Several runs are made and the median run is reported.
/// </summary>
public static class FrameMeter
{
    /// <summary>The cost of one frame: nanoseconds and bytes allocated.</summary>
    public readonly record struct Result(double NanosecondsPerFrame, double BytesPerFrame);

    public static Result Measure(Action frame, int warmupFrames, int framesPerRun, int runs = 5)
    {
        for (var i = 0; i < warmupFrames; i++)
        {
            frame();
        }
        var results = new Result[runs];
        for (var run = 0; run < runs; run++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < framesPerRun; i++)
            {
                frame();
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            results[run] = new Result(elapsed.TotalNanoseconds / framesPerRun, (double)bytes / framesPerRun);
        }
        Array.Sort(results, (a, b) => a.NanosecondsPerFrame.CompareTo(b.NanosecondsPerFrame));
        var median = results[runs / 2];
        // Allocation does not depend on timing noise: report the worst run so that none hides.
        return median with { BytesPerFrame = results.Max(r => r.BytesPerFrame) };
    }
}
