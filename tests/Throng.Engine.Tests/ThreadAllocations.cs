namespace Throng.Engine.Tests;

/// <summary>
/// The bytes this thread allocates in a measured stretch of a test. A collection that another
/// test's thread sets off meanwhile moves this thread's count by bytes it never allocated, so a
/// stretch during which one ran is made again from the start, up to a few times; the last try
/// counts whatever happened in it.
/// </summary>
internal static class ThreadAllocations
{
    private const int Tries = 5;

    /// <param name="arrange">Builds the test's scene anew and returns the stretch to measure.</param>
    public static long Measure(Func<Action> arrange)
    {
        for (var attempt = 1; ; attempt++)
        {
            var stretch = arrange();
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections || attempt == Tries)
            {
                return bytes;
            }
        }
    }
}
