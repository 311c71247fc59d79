/*
 * Renders a sine whose phase is pushed about by a second sine at Ratio times its frequency.
 * Running envelopes separately fade that modulation, the loudness and an extra partial at seven
 * times the pitch; with the defaults the modulation fades faster than the loudness, so the tone
 * darkens as it rings.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Electric-piano tone by frequency modulation: a bell-like bark that mellows as it rings.</summary>
internal sealed class FmKeys : Instrument
{
    public double Ratio { get; init; } = 1;
    public double Index { get; init; } = 2.2;
    public double IndexDecay { get; init; } = 0.35;
    public double Decay { get; init; } = 1.6;
    public float Tine { get; init; } = 0.15f;
    public double Tremolo { get; init; }
    public double Release { get; init; } = 0.12;

    /// <summary>
    /// The extra 20 ms lets the release reach zero before the window closes.
    /// </summary>
    public override double Tail => Release + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hz = Osc.Hz(n.Midi);
        var vel = 0.6 + 0.4 * n.Velocity;
        double phase = rng.Unit();
        // Leaves the partial out on high notes, where it would near half the sample rate and fold
        // back as a false pitch.
        var tineOn = hz * 7 < Synth.Rate * 0.45;
        // Decays by repeated multiplication instead of an exponential per sample.
        double indexEnv = 1, ampEnv = 1, tineEnv = Tine;
        var indexStep = Math.Exp(-Dt / IndexDecay);
        var ampStep = Math.Exp(-Dt / Decay);
        var tineStep = Math.Exp(-Dt / 0.04);
        var w = 2 * Math.PI * hz * Dt;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // Velocity raises the modulation as well, so harder notes are brighter: at velocity 1
            // the default starts at 2.45 and sinks towards 0.25.
            var index = Index * vel * indexEnv + 0.25;
            var mod = Math.Sin(w * Ratio * i);
            var v = Math.Sin(w * i + 2 * Math.PI * phase + index * mod);
            if (tineOn && tineEnv > 1e-4) v += Math.Sin(w * 7 * i) * tineEnv;
            var amp = ampEnv * Math.Min(1, t / 0.002);
            if (t > n.Length) amp *= Math.Max(0, 1 - (t - n.Length) / Release);
            // Swings the level between 1 and 0.5.
            if (Tremolo > 0) amp *= 1 - 0.25 * (1 - Math.Cos(2 * Math.PI * Tremolo * t));
            dst[i] = (float)(v * amp);
            indexEnv *= indexStep;
            ampEnv *= ampStep;
            tineEnv *= tineStep;
        }
    }
}
