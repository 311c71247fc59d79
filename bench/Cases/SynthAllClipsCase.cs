using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content.Music;

namespace Bench.Cases;

/// <summary>Start-up synthesis of every sound and music clip, on at most eight cores.</summary>
public sealed class SynthAllClipsCase : IBenchCase
{
    private const int Threads = 8;

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        ClipLibrary.Build(maxThreads: Threads); // warm the JIT so the figure is the synthesis itself
        var best = double.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var watch = Stopwatch.StartNew();
            ClipLibrary.Build(maxThreads: Threads);
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        yield return ("synth_all_clips_s", best, "s");
    }
}

[MemoryDiagnoser]
public class SynthAllClipsBenchmark
{
    [Benchmark]
    public ClipLibrary SynthAllClips() => ClipLibrary.Build();
}
