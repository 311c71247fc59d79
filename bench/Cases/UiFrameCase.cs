using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bench.Cases;

/// <summary>One frame of a busy UI: update, events, routines, tweens and the draw walk.</summary>
public sealed class UiFrameCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var scene = new UiFrameScene();
        for (int i = 0; i < 1000; i++) scene.Frame(); // warm, past the first sweep of the text cache
        const int frames = 3000;
        var sw = new Stopwatch(); // made before counting: it is an allocation itself
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) scene.Frame();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        yield return ("ui_frame_ms", sw.Elapsed.TotalMilliseconds / frames, "ms");
        yield return ("ui_frame_alloc_bytes", (double)bytes / frames, "B");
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
