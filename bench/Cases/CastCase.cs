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
        CastLibrary library = null!;
        var (paint, _) = Steady.Time(() => library = CastLibrary.Build(), allThreads: true, rounds: 3);
        yield return ("cast_paint_ms", paint * 1000, "ms");

        using var scene = new CastFrameScene(library);
        var (frame, bytes) = Steady.Time(() => scene.Host.Step());
        yield return ("cast_frame_ms", frame * 1000, "ms");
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
