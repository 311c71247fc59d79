/*
 * Times UiFrameScene.Frame by two routes, Steady for the quick figures and BenchmarkDotNet for the
 * full run; each route builds one scene, reuses it for all its frames and disposes it afterwards,
 * so scene construction is never part of the figure.
 */
using BenchmarkDotNet.Attributes;

namespace Bench.Cases;

/// <summary>One frame of a busy UI: update, events, routines, tweens and the draw walk.</summary>
public sealed class UiFrameCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var scene = new UiFrameScene();
        var (seconds, bytes) = Steady.Time(scene.Frame);
        yield return ("ui_frame_ms", seconds * 1000, "ms");
        yield return ("ui_frame_alloc_bytes", bytes, "B");
    }
}

[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private UiFrameScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new UiFrameScene();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Frame();
}
