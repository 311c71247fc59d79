using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>
/// Struck bar, tine or bell as a handful of decaying modes; the mode ratios give each its colour.
/// </summary>
internal sealed class Mallet : Instrument
{
    public static Mallet Marimba(float gain = 1) => new() { Ratios = new[] { 1, 3.93, 9.2 }, Levels = new[] { 1, 0.22, 0.05 }, Decays = new[] { 0.55, 0.12, 0.04 }, Knock = 0.3f, Gain = gain };
    public static Mallet Vibraphone(float gain = 1) => new() { Ratios = new[] { 1, 4.0, 10.0 }, Levels = new[] { 1, 0.2, 0.04 }, Decays = new[] { 1.6, 0.4, 0.1 }, Tremolo = 5.2, Gain = gain };
    public static Mallet MusicBox(float gain = 1) => new() { Ratios = new[] { 1, 6.27, 2.0 }, Levels = new[] { 1, 0.12, 0.1 }, Decays = new[] { 1.2, 0.12, 0.6 }, Gain = gain };
    /// <summary>Tubular bell: octaves and fifths, a hair out of tune so they shimmer, never clashing with a chord.</summary>
    public static Mallet Bell(float gain = 1) => new()
    {
        Ratios = new[] { 0.5, 1, 1.5, 2.006, 3.012, 4.07 },
        Levels = new[] { 0.5, 1, 0.45, 0.8, 0.35, 0.2 },
        Decays = new[] { 3.0, 2.2, 1.3, 1.1, 0.6, 0.4 },
        Damp = 2.5,
        Gain = gain,
    };
    public static Mallet Glock(float gain = 1) => new() { Ratios = new[] { 1, 2.71, 5.1 }, Levels = new[] { 1, 0.3, 0.12 }, Decays = new[] { 0.9, 0.3, 0.12 }, Gain = gain };

    public double[] Ratios { get; init; } = { 1 };
    public double[] Levels { get; init; } = { 1 };
    public double[] Decays { get; init; } = { 1 };
    public double Tremolo { get; init; }
    public float Knock { get; init; }
    /// <summary>Seconds to silence after the gate closes (a damped bar); long lets it ring.</summary>
    public double Damp { get; init; } = 0.25;

    public override double Tail => Damp;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hz = Osc.Hz(n.Midi);
        var total = Levels.Sum();
        var lp = Biquad.LowPass(hz * 3, 0.7);
        // Each mode is a damped phasor turned by one complex multiply per sample.
        var modes = Ratios.Length;
        Span<double> re = stackalloc double[modes], im = stackalloc double[modes];
        Span<double> cr = stackalloc double[modes], ci = stackalloc double[modes];
        for (var k = 0; k < modes; k++)
        {
            var f = hz * Ratios[k];
            var level = f > Synth.Rate * 0.45 ? 0 : Levels[k] / total;
            var decay = Math.Exp(-Dt / Decays[k]);
            re[k] = 0;
            im[k] = level;
            cr[k] = decay * Math.Cos(2 * Math.PI * f * Dt);
            ci[k] = decay * Math.Sin(2 * Math.PI * f * Dt);
        }
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            var v = 0.0;
            for (var k = 0; k < modes; k++)
            {
                var r = re[k] * cr[k] - im[k] * ci[k];
                im[k] = re[k] * ci[k] + im[k] * cr[k];
                re[k] = r;
                v += im[k];
            }
            var amp = Math.Min(1, t / 0.0015);
            if (t > n.Length) amp *= Math.Max(0, 1 - (t - n.Length) / Damp);
            if (Tremolo > 0) amp *= 1 - 0.15 * (1 - Math.Cos(2 * Math.PI * Tremolo * t));
            var knock = Knock > 0 && t < 0.04 ? lp.Process(rng.Bipolar()) * Knock * (float)Math.Exp(-t / 0.006) : 0;
            dst[i] = (float)(v * amp) + knock;
        }
    }
}
