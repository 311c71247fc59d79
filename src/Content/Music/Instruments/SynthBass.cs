/*
 * Blends a saw and a square from one phase, filters them and adds a sine sub. The filter envelope
 * and the Amp envelope are separate, so the tone can darken while the note holds its level.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Saw and square through a resonant low-pass that opens on every note, with a sine sub.</summary>
internal sealed class SynthBass : Instrument
{
    public double Cutoff { get; init; } = 300;
    public double EnvAmount { get; init; } = 1800;
    public double FilterDecay { get; init; } = 0.12;
    public double Resonance { get; init; } = 1.2;
    public float SquareMix { get; init; } = 0.3f;
    public float Sub { get; init; } = 0.6f;
    public Env Amp { get; init; } = new(0.004, 0.3, 0.7, 0.05);

    public override double Tail => Amp.Release;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var svf = new Svf();
        double phase = rng.Unit(), sub = 0;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            var hz = Osc.Hz(PitchAt(n, t, 0.05));
            var dt = hz * Dt;
            phase += dt;
            if (phase >= 1) phase -= 1;
            // Half the phase step puts the sub an octave below and makes it follow the same glide.
            sub += dt * 0.5;
            if (sub >= 1) sub -= 1;
            // By default the cutoff starts at 2100 Hz and falls towards 300; it is refreshed every
            // 16 samples.
            if ((i & 15) == 0) svf.Set(Cutoff + EnvAmount * Math.Exp(-t / FilterDecay), Resonance);
            var raw = Osc.Saw(phase, dt) * (1 - SquareMix) + Osc.Square(phase, dt) * SquareMix;
            // The sub is added after the filter, so Cutoff and Resonance leave it alone.
            var v = svf.LowPass(raw) + Osc.Sine(sub) * Sub;
            dst[i] = v * (float)Amp.Level(t, n.Length);
        }
    }
}
