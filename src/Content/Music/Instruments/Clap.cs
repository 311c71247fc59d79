/*
 * Shapes filtered white noise with an envelope of three quick bursts and one longer decay, timed
 * from the note's start.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Several hands a few milliseconds apart, then the room.</summary>
internal sealed class Clap : Instrument
{
    public double Decay { get; init; } = 0.12;
    public double ToneHz { get; init; } = 1300;

    public override bool Pitched => false;

    /// <summary>
    /// Six decay times after the 30 ms of bursts, the envelope is down to 0.8 * exp(-6), about
    /// 0.002.
    /// </summary>
    public override double Tail => Decay * 6 + 0.03;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var bp = Biquad.BandPass(ToneHz, 1.2);
        var hp = Biquad.HighPass(500, 0.7);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            double env;
            if (t < 0.03)
            {
                // The remainder restarts the decay at 0, 10 and 20 ms; each burst falls to about
                // 0.06 before the next.
                var k = t % 0.01;
                env = Math.Exp(-k / 0.0035);
            }
            else env = Math.Exp(-(t - 0.03) / Decay) * 0.8;
            dst[i] = hp.Process(bp.Process(rng.Bipolar())) * (float)env * 3f;
        }
    }
}
