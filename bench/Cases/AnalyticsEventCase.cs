using System.Diagnostics;
using Engine.Core;
using Engine.Hosts;
using Sdks.Analytics;

namespace Bench.Cases;

/// <summary>
/// What one ad event costs the main thread: <c>LogAdsEvent</c> puts the event in the writer's
/// ring and returns; the disk is the writer thread's business. Timed in batches that fit the ring,
/// with the writer caught up between batches (untimed), so every call takes the real path rather
/// than the cheaper one of a full ring.
/// </summary>
public sealed class AnalyticsEventCase : IBenchCase
{
    private const int Batch = EventLog.Capacity / 2;

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var host = new HeadlessHost();
        var manager = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        host.Step();
        var log = EventLog.Of(host.World);
        string placement = "InterstitialAdClosedEvent_break_ads";

        double best = double.MaxValue;
        long bytes = long.MaxValue;
        var warm = Stopwatch.StartNew();
        for (int round = 0; warm.Elapsed.TotalSeconds < 2 || round < 50; round++)
        {
            log.Flush();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Batch; i++) manager.LogAdsEvent("inter_ad", placement, "");
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first second warms the JIT; the figure is the best batch after it.
            if (warm.Elapsed.TotalSeconds < 1) continue;
            best = Math.Min(best, (double)(end - start) / Stopwatch.Frequency / Batch);
            bytes = Math.Min(bytes, allocated);
        }
        log.Flush();
        yield return ("analytics_event_us", best * 1e6, "us");
        yield return ("analytics_event_bytes", (double)bytes / Batch, "B");
    }
}
