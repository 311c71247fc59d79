/*
 * Adds two decaying sines to a tick of band-passed noise, with no attack ramp, so the hit is
 * immediate.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Hollow wooden knock: two inharmonic modes that die within a few tens of milliseconds.</summary>
internal sealed class WoodBlock : Instrument
{
    public double Decay { get; init; } = 0.035;

    public override double Tail => Decay * 6;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hz = Osc.Hz(n.Midi);
        // The tick is centred an octave above the note.
        var bp = Biquad.BandPass(hz * 2, 2);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            var env = Math.Exp(-t / Decay);
            // The upper mode carries its own decay as well as the shared one, so it dies 3.5 times
            // as fast: 10 ms against 35 ms by default.
            var v = Math.Sin(2 * Math.PI * hz * t) + 0.35 * Math.Sin(2 * Math.PI * hz * 2.76 * t) * Math.Exp(-t / (Decay * 0.4));
            dst[i] = (float)(v * env) + bp.Process(rng.Bipolar()) * 0.3f * (float)Math.Exp(-t / 0.004);
        }
    }
}
