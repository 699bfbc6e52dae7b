namespace Throng.Engine.Tests;

/// <summary>
/// The bytes this thread allocates in a measured stretch of a test. The runtime's own work on the
/// thread can add a few kilobytes the stretch never asked for: while the code warms up it compiles
/// methods anew (on this thread, for a long-running loop), and a busy machine delays that into any
/// frame. Such work happens once, so a stretch that allocated is made again from the start, up to a
/// few times, and the fewest bytes count: an allocation of the code itself shows on every try.
/// </summary>
internal static class ThreadAllocations
{
    private const int Tries = 5;

    /// <param name="arrange">Builds the test's scene anew and returns the stretch to measure.</param>
    public static long Measure(Func<Action> arrange)
    {
        var fewest = long.MaxValue;
        for (var attempt = 0; attempt < Tries && fewest > 0; attempt++)
        {
            var stretch = arrange();
            var before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
