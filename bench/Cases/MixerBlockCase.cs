using System.Diagnostics;

namespace Bench.Cases;

/// <summary>
/// The cost of one output block (5 ms, what the sound server asks for at a time) on the audio
/// thread, as its 99th percentile: with a full stage of seven voices and with fifty at once.
/// </summary>
public sealed class MixerBlockCase : IBenchCase
{
    private const int BlockFrames = 240;
    private const int Blocks = 20_000;

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        foreach (var voices in new[] { 7, 50 })
        {
            using var stage = new MixerStage(voices);
            var buffer = new float[BlockFrames * 2];
            // Long enough for the JIT's optimised code, which is what the audio thread runs.
            for (int i = 0; i < Blocks; i++) stage.RenderBlock(buffer);
            var ticks = new long[Blocks];
            for (int i = 0; i < Blocks; i++)
            {
                long start = Stopwatch.GetTimestamp();
                stage.RenderBlock(buffer);
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
            Array.Sort(ticks);
            double p99 = ticks[Blocks * 99 / 100] * 1e6 / Stopwatch.Frequency;
            yield return ($"mixer_block_us_p99_{voices}voices", p99, "us");
        }
    }
}
