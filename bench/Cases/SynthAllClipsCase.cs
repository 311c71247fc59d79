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
        var (seconds, _) = Steady.Time(() => ClipLibrary.Build(maxThreads: Threads), allThreads: true, rounds: 3);
        yield return ("synth_all_clips_s", seconds, "s");
    }
}

[MemoryDiagnoser]
public class SynthAllClipsBenchmark
{
    [Benchmark]
    public ClipLibrary SynthAllClips() => ClipLibrary.Build();
}
