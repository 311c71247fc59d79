namespace TestSupport;

/// <summary>Bytes allocated on the calling thread, read only across stretches no collection paused.</summary>
internal static class Allocations
{
    private const int MaxTries = 100;

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="frames"/> times and returns the bytes this
    /// thread allocated meanwhile. A background collection (started by any thread's garbage, such
    /// as a test running alongside) hands this thread a fresh allocation buffer without counting a
    /// gen-0 collection, and the unused rest of the old buffer then reads as allocated: kilobytes
    /// that nobody allocated. So a run that a collection paused is thrown away and run again;
    /// the answer comes only from a run with no pause in it, and is exact.
    /// </summary>
    public static long During(int frames, Action<int> frame)
    {
        for (int attempt = 0; attempt < MaxTries; attempt++)
        {
            var paused = GC.GetTotalPauseDuration();
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.GetTotalPauseDuration() == paused && GC.CollectionCount(0) == collections) return bytes;
        }
        Assert.Fail($"a collection paused each of {MaxTries} runs of {frames} frames; frames that allocate that much are not steady");
        return -1;
    }
}
