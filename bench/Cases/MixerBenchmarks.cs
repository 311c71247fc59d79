/*
 * Times sixty RenderFrame calls on one MixerStage, built in setup so that making its clips and
 * voices is not measured.
 */
using BenchmarkDotNet.Attributes;

namespace Bench.Cases;

[MemoryDiagnoser]
public class MixerBenchmarks
{
    private MixerStage _stage = null!;

    [GlobalSetup]
    public void Setup() => _stage = new MixerStage();

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    /// <summary>One second of a seven-voice stage, in game-frame-sized pulls.</summary>
    [Benchmark]
    public void MixOneSecondOfSevenVoices()
    {
        // 60 pulls of 800 frames make 48,000 frames.
        for (int i = 0; i < 60; i++) _stage.RenderFrame();
    }
}
