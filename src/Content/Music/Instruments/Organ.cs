/*
 * Builds one cycle of the summed harmonics as a table, then reads it back at the note's pitch with
 * slight vibrato, a linear attack and a linear release. Harmonics and Levels are paired by index,
 * so Levels needs at least as many entries.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Tone-wheel organ: a few pure harmonics mixed like drawbars, with a slow shimmer.</summary>
internal sealed class Organ : Instrument
{
    public double[] Harmonics { get; init; } = { 0.5, 1, 1.5, 2, 3, 4 };
    public double[] Levels { get; init; } = { 0.6, 1, 0.3, 0.5, 0.15, 0.2 };
    public double Attack { get; init; } = 0.03;
    public double Release { get; init; } = 0.1;
    public double Vibrato { get; init; } = 0.004;

    public override double Tail => Release + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        // One cycle of the drawbar mix, read back at the note's pitch: the organ's notes are long.
        const int size = 2048;
        // The table spans one cycle of the lowest harmonic. The others must be whole multiples of
        // it to join up at the ends: the defaults become 1, 2, 3, 4, 6 and 8.
        var lowest = Harmonics.Min();
        // The extra entry repeats the start of the cycle, so interpolation at index 2047 can read
        // its neighbour.
        Span<float> table = stackalloc float[size + 1];
        var total = Levels.Sum();
        for (var j = 0; j <= size; j++)
        {
            var v = 0.0;
            for (var k = 0; k < Harmonics.Length; k++) v += Math.Sin(2 * Math.PI * j / size * Harmonics[k] / lowest) * Levels[k];
            table[j] = (float)(v / total);
        }
        // For note 69 with the defaults, the table repeats at 440 * 0.5 = 220 Hz.
        var hz = Osc.Hz(n.Midi) * lowest;
        var lfo = rng.Unit();
        var phase = 0.0;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            phase += hz * (1 + Vibrato * Math.Sin(2 * Math.PI * (5.8 * t + lfo))) * Dt;
            if (phase >= 1) phase -= 1;
            var x = phase * size;
            var j = (int)x;
            var v = table[j] + (table[j + 1] - table[j]) * (float)(x - j);
            var amp = Math.Min(1, t / Attack);
            if (t > n.Length) amp *= Math.Max(0, 1 - (t - n.Length) / Release);
            dst[i] = (float)(v * amp);
        }
    }
}
