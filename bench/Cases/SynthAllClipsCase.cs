using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content.Music;

namespace Bench.Cases;

/// <summary>Start-up synthesis of every sound and music clip, on all cores.</summary>
public sealed class SynthAllClipsCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        ClipLibrary.Build(); // warm the JIT so the figure is the synthesis itself
        var best = double.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var watch = Stopwatch.StartNew();
            ClipLibrary.Build();
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        if (Environment.GetEnvironmentVariable("SYNTH_DETAIL") == "1")
        {
            foreach (var name in Enum.GetNames<ESound>().Skip(2))
            {
                var w = Stopwatch.StartNew();
                Content.Music.Clips.VerseRenderer.Render(name);
                Console.Error.WriteLine($"{name} {w.Elapsed.TotalMilliseconds:0}");
            }
            var m = Stopwatch.StartNew();
            Content.Music.Clips.MenuThemeRenderer.Render();
            Console.Error.WriteLine($"bgm {m.Elapsed.TotalMilliseconds:0}");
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
