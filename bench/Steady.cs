using System.Diagnostics;
using System.Runtime;

namespace Bench;

/// <summary>
/// Times code the way it runs in a long session: after the JIT has finished optimising it. Calls
/// are made in batches of about a tenth of a second; warming ends once a whole batch has run
/// without the runtime compiling a single method (so tiering-up is over) and a second has passed,
/// then the best of a few batches is the figure.
/// </summary>
internal static class Steady
{
    private const double BatchSeconds = 0.1, MinWarmSeconds = 1.0, MaxWarmSeconds = 30;

    /// <summary>
    /// Per-call seconds and per-call bytes allocated of <paramref name="call"/>: on this thread, or
    /// with <paramref name="allThreads"/> on every thread (for work spread over cores).
    /// </summary>
    public static (double Seconds, double Bytes) Time(Action call, bool allThreads = false, int rounds = 5, int maxBatch = int.MaxValue)
    {
        var clock = Stopwatch.StartNew();
        int batch = 1;
        // Grow the batch until it is long enough to time well.
        while (batch < maxBatch && Run(call, batch, allThreads).Seconds < BatchSeconds) batch = Math.Min(maxBatch, batch * 2);
        while (clock.Elapsed.TotalSeconds < MaxWarmSeconds)
        {
            long compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
            Run(call, batch, allThreads);
            if (JitInfo.GetCompiledMethodCount(currentThread: false) == compiled && clock.Elapsed.TotalSeconds >= MinWarmSeconds) break;
        }
        double best = double.MaxValue, bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            var (s, b) = Run(call, batch, allThreads);
            if (s < best) (best, bytes) = (s, b);
        }
        return (best / batch, bytes / batch);
    }

    private static (double Seconds, double Bytes) Run(Action call, int n, bool allThreads)
    {
        long bytes = Allocated(allThreads);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) call();
        long end = Stopwatch.GetTimestamp();
        return ((double)(end - start) / Stopwatch.Frequency, Allocated(allThreads) - bytes);
    }

    private static long Allocated(bool allThreads) =>
        allThreads ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();
}
