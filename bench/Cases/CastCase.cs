using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content.Cast;

namespace Bench.Cases;

/// <summary>
/// cast_paint_ms: painting and rigging every character, stand-in and loudspeaker at start (all
/// cores). cast_frame_ms / cast_frame_alloc_bytes: one headless frame with seven figures singing.
/// </summary>
public sealed class CastCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        var library = CastLibrary.Build(); // warms the JIT
        var best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var watch = Stopwatch.StartNew();
            library = CastLibrary.Build();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        yield return ("cast_paint_ms", best, "ms");

        using var scene = new CastFrameScene(library);
        const int frames = 240;
        scene.Host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var w = Stopwatch.StartNew();
        scene.Host.Step(frames);
        double ms = w.Elapsed.TotalMilliseconds / frames;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        yield return ("cast_frame_ms", ms, "ms");
        yield return ("cast_frame_alloc_bytes", bytes, "bytes");
    }
}

[MemoryDiagnoser]
public class CastBenchmarks
{
    private CastFrameScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new CastFrameScene(CastLibrary.Build());

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public CastLibrary PaintCast() => CastLibrary.Build();

    [Benchmark]
    public void FrameWithSevenFigures() => _scene.Host.Step();
}
