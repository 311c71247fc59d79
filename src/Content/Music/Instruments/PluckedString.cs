/*
 * Fills a delay line one pitch period long with filtered noise and circulates it, each pass
 * averaging neighbouring samples and losing a little level. That averaging dulls the tone as it
 * fades, as on a real string.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Plucked string by a noise-excited delay loop; brightness sets the pick's hardness.</summary>
internal sealed class PluckedString : Instrument
{
    public double Brightness { get; init; } = 0.5;
    public double Sustain { get; init; } = 0.996;
    public double Damp { get; init; } = 0.12;

    public override double Tail => Damp + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var len = Math.Max(2, (int)Math.Round(Synth.Rate / Osc.Hz(n.Midi)));
        var line = new float[len];
        var pick = Biquad.LowPass(400 + 6000 * Brightness, 0.7);
        for (var k = 0; k < len; k++) line[k] = pick.Process(rng.Bipolar());
        // A constant offset would pass through the averaging untouched and fade only by the loss,
        // so it is removed first.
        var mean = line.Average();
        for (var k = 0; k < len; k++) line[k] -= mean;
        var pos = 0;
        var prev = 0f;
        var gateEnd = Synth.Frames(n.Length);
        for (var i = 0; i < dst.Length; i++)
        {
            var cur = line[pos];
            // Once the gate closes the loop loses 1.5 percent per pass, on top of the linear damp
            // below.
            var loss = i < gateEnd ? Sustain : 0.985;
            var next = (float)((cur + prev) * 0.5 * loss);
            prev = cur;
            line[pos] = next;
            if (++pos == len) pos = 0;
            var damp = i < gateEnd ? 1f : Math.Max(0f, 1f - (i - gateEnd) / (float)Synth.Frames(Damp));
            // Fades in over 48 samples, since the noise may start far from zero and click.
            dst[i] = cur * (float)Math.Min(1, i / 48.0) * damp;
        }
    }
}
