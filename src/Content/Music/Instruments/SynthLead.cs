/*
 * Runs two oscillators tuned slightly apart into one low-pass whose cutoff falls after each note
 * starts. Both follow the same gliding pitch and vibrato, and their random starting phases vary
 * the beating from note to note.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Two detuned saws through a low-pass, gliding between notes, for electronic leads and arps.</summary>
internal sealed class SynthLead : Instrument
{
    public double Cutoff { get; init; } = 1800;
    public double EnvAmount { get; init; } = 2500;
    public double FilterDecay { get; init; } = 0.25;
    public double Detune { get; init; } = 9;
    public float Square { get; init; }
    public double VibratoDepth { get; init; } = 0.12;
    public double Glide { get; init; } = 0.05;
    public Env Amp { get; init; } = new(0.01, 0.3, 0.8, 0.1);

    public override double Tail => Amp.Release;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var svf = new Svf();
        double a = rng.Unit(), b = rng.Unit();
        // One oscillator is multiplied by this and the other divided, so the default 9 cents sets
        // them 18 cents apart.
        var spread = Math.Pow(2, Detune / 1200);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // Vibrato is absent for 0.2 s and full from 0.5 s, which leaves fast arps steady.
            var vib = VibratoDepth * Math.Clamp((t - 0.2) / 0.3, 0, 1) * Math.Sin(2 * Math.PI * 5.5 * t);
            var hz = Osc.Hz(PitchAt(n, t, Glide) + vib);
            var da = hz * spread * Dt;
            var db = hz / spread * Dt;
            a += da; if (a >= 1) a -= 1;
            b += db; if (b >= 1) b -= 1;
            if ((i & 15) == 0) svf.Set(Cutoff + EnvAmount * Math.Exp(-t / FilterDecay), 0.9);
            // At 0.25 the mix is a quarter square and three quarters saw; at zero both oscillators
            // are saws in equal parts.
            var raw = Square > 0
                ? Osc.Square(a, da) * Square + Osc.Saw(b, db) * (1 - Square)
                : 0.5f * (Osc.Saw(a, da) + Osc.Saw(b, db));
            dst[i] = svf.LowPass(raw) * (float)Amp.Level(t, n.Length);
        }
    }
}
