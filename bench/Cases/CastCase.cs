using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content.Cast;

namespace Bench.Cases;

/// <summary>
/// cast_rig_ms: laying out and rigging every character, stand-in and loudspeaker (what every
/// start does). cast_paint_ms: that and painting all their pictures (all cores), what a first
/// start does before the art cache holds them. cast_frame_ms / cast_frame_alloc_bytes: one
/// headless frame with seven figures singing.
/// </summary>
public sealed class CastCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        CastLibrary library = null!;
        var (rig, _) = Steady.Time(() => library = CastLibrary.Build(), allThreads: true, rounds: 3);
        yield return ("cast_rig_ms", rig * 1000, "ms");
        var (paint, _) = Steady.Time(() => Paint(CastLibrary.Build()), allThreads: true, rounds: 3);
        yield return ("cast_paint_ms", paint * 1000, "ms");

        using var scene = new CastFrameScene(library);
        var (frame, bytes) = Steady.Time(() => scene.Host.Step());
        yield return ("cast_frame_ms", frame * 1000, "ms");
        yield return ("cast_frame_alloc_bytes", bytes, "bytes");
    }

    private static void Paint(CastLibrary library)
    {
        var textures = library.All.SelectMany(a => new[] { a.StandBy.texture, a.IconActive.texture, a.IconDisable.texture }
            .Concat(a.Skeleton.Slots.SelectMany(s => s.Attachments).Select(x => x.Sprite.texture))).Distinct().ToArray();
        Parallel.ForEach(textures, t => t.EnsurePixels());
        foreach (var t in textures) t.DropPixels();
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
