using System.Diagnostics;

namespace Bench.Cases;

/// <summary>Seconds of a seven-voice stage mixed per second of work, and what the mixing allocates.</summary>
public sealed class MixerCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var stage = new MixerStage();
        const double seconds = 10.0;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < 120; i++) stage.RenderFrame();

        double best = double.MaxValue;
        long allocated = 0;
        for (int run = 0; run < 5; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) stage.RenderFrame();
            long end = Stopwatch.GetTimestamp();
            allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            best = Math.Min(best, (double)(end - start) / Stopwatch.Frequency);
        }
        yield return ("mixer_realtime_factor", seconds / best, "x");
        yield return ("mixer_alloc_bytes", allocated, "bytes");
    }
}
