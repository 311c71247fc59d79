/*
 * Measures a polling pool in steady state, for the quick run and for BenchmarkDotNet alike. Build
 * warms the pool with 100 cycles, and each measured cycle steps the host and takes eight more
 * effects. Nothing is handed back explicitly: an effect becomes free when the frame count reaches
 * its Until.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;

namespace Bench.Cases;

/// <summary>Handing out and taking back pooled effects once the pools have grown.</summary>
public sealed class PoolBench : IBenchCase
{
    internal sealed class Fx : Component { public int Until; }

    internal sealed class FxPool : PoolPolling<Fx>
    {
        public FxPool(Fx blueprint) : base(blueprint) { }
        /// <summary>
        /// The comparison is strict: an effect taken at frame 10 gets Until 14, is busy through
        /// frame 13 and is free again at 14.
        /// </summary>
        public override bool IsActive(Fx component) => component.Until > Time.frameCount;
    }

    internal static (HeadlessHost host, FxPool pool) Build()
    {
        var host = new HeadlessHost();
        var template = new GameObject("fx").AddComponent<Fx>();
        template.transform.SetParent(host.World.TemplateRoot.transform);
        var pool = new FxPool(template);
        for (int i = 0; i < 100; i++) Cycle(host, pool);
        return (host, pool);
    }

    // Eight effects a frame, each busy for four frames.
    internal static void Cycle(HeadlessHost host, FxPool pool)
    {
        host.Step();
        // Until is set straight after each Get, which marks the effect busy before the next one.
        // With four frames of eight, 32 are busy at once.
        for (int i = 0; i < 8; i++) pool.Get().Until = Time.frameCount + 4;
    }

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        var (host, pool) = Build();
        using (host)
        {
            var (seconds, bytes) = Steady.Time(() => Cycle(host, pool));
            yield return ("pool_polling_frame_us", seconds * 1e6, "us");
            yield return ("pool_polling_frame_bytes", bytes, "B");
        }
    }
}

[MemoryDiagnoser]
public class PoolPollingBenchmark
{
    private HeadlessHost _host = null!;
    private PoolBench.FxPool _pool = null!;

    [GlobalSetup]
    public void Setup() => (_host, _pool) = PoolBench.Build();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => PoolBench.Cycle(_host, _pool);
}
