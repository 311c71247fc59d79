/*
 * Measures the cost of stepping a headless host that carries 50 or 500 looping tweens. Build makes
 * the host for both routes: the quick route times it through Steady, while BenchmarkDotNet builds
 * it in Setup, steps it in Frame and disposes it in Cleanup.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Tweening;

namespace Bench.Cases;

/// <summary>Cost of a frame with many tweens running: time and bytes allocated per frame.</summary>
public sealed class TweenFrameBench : IBenchCase
{
    internal static HeadlessHost Build(int tweens)
    {
        var host = new HeadlessHost();
        for (int i = 0; i < tweens; i++)
        {
            var rt = new GameObject("t" + i).transform;
            // Four kinds of tween share the load evenly: 50 tweens split 13, 13, 12 and 12.
            switch (i % 4)
            {
                case 0: rt.TweenScale(1.1f, 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: rt.TweenRotation(-360f, 2f).SetRelative().SetEase(Ease.Linear).SetLoops(-1); break;
                case 2: rt.TweenAnchorPosY(-500f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true); break;
                default:
                    // Declared inside the loop, so each tween's two lambdas capture a variable of
                    // their own.
                    float v = 0f;
                    Tween.To(() => v, x => v = x, 1f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
                    break;
            }
        }
        // Five frames run here so that first-frame work stays out of the timings.
        host.Step(5);
        return host;
    }

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        foreach (int n in new[] { 50, 500 })
        {
            // Disposed at the end of each pass, before the next host is built.
            using var host = Build(n);
            var (seconds, bytes) = Steady.Time(() => host.Step());
            yield return ($"tween_frame_{n}_us", seconds * 1e6, "us");
            yield return ($"tween_frame_{n}_bytes", bytes, "B");
        }
    }
}

[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(50, 500)]
    public int Tweens;

    [GlobalSetup]
    public void Setup() => _host = TweenFrameBench.Build(Tweens);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
