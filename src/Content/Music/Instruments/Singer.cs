/*
 * Renders sung notes by sending a buzz and breath through five band-pass filters. Play hands a
 * lone singer to the base class, and for a choir runs Sing once per voice, mixing each in with its
 * own detune, delay and pan. Sing parses the syllable, picks formant sets for its onset, vowel and
 * coda, and glides between them while it builds the sound sample by sample. The rng is passed by
 * ref through all voices, so adding or moving a draw changes everything rendered after it.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>
/// A sung voice: a glottal buzz with breath, shaped by the five formants of the vowel it sings,
/// with consonant onsets, a pitch scoop into each note and a vibrato that blooms as the note is held.
/// With <see cref="Ensemble"/> above one it becomes a small choir of slightly different singers.
/// </summary>
internal sealed class Singer : Instrument
{
    /// <summary>
    /// Indexed together with EnsembleDelay, so both need the same length; that length also caps
    /// Ensemble. The first voice stays exactly in tune and on time.
    /// </summary>
    private static readonly double[] EnsembleCents = { 0, -9, 8, -4, 12 };
    private static readonly double[] EnsembleDelay = { 0, 0.013, 0.006, 0.019, 0.009 };

    public VoiceType Voice { get; init; } = VoiceType.Alto;
    /// <summary>
    /// In semitones, since it is added to the MIDI pitch.
    /// </summary>
    public double VibratoDepth { get; init; } = 0.3;
    public double VibratoRate { get; init; } = 5.5;
    public float Breath { get; init; } = 0.08f;
    public int Ensemble { get; init; } = 1;
    /// <summary>A machine voice: raw buzz, exact pitch, no vibrato or scoop.</summary>
    public bool Robot { get; init; }
    public double Attack { get; init; } = 0.03;
    public double Release { get; init; } = 0.09;
    public double Glide { get; init; } = 0.08;
    /// <summary>Brightness tilt of the source; lower is softer.</summary>
    public double Tilt { get; init; } = 0.8;

    /// <summary>
    /// The voice reaches zero after Release; the extra 30 ms lets the filters ring out.
    /// </summary>
    public override double Tail => Release + 0.03;

    public override void Play(StereoBuffer buf, in Note n, ref Rng rng)
    {
        var count = Math.Clamp(Ensemble, 1, EnsembleCents.Length);
        if (count == 1)
        {
            base.Play(buf, n, ref rng);
            return;
        }
        var frames = Synth.Frames(n.Length + Tail);
        for (var v = 0; v < count; v++)
        {
            var span = buf.Scratch(frames);
            // Cents become fractions of a semitone. From is shifted too, so a glide keeps the
            // singer's detune throughout; NaN means there is no previous pitch and is passed on
            // unchanged.
            var voiceNote = n with { Midi = n.Midi + EnsembleCents[v] / 100, From = double.IsNaN(n.From) ? n.From : n.From + EnsembleCents[v] / 100 };
            Sing(span, voiceNote, ref rng);
            FadeEnd(span);
            // The first singer keeps the note's pan, odd ones go left and even ones right: with
            // three voices the offsets are 0, -0.35 and 0.35.
            var pan = n.Pan + (v == 0 ? 0 : (v % 2 == 0 ? 0.35f : -0.35f));
            // Dividing by the square root of the count keeps loudness about level as singers are
            // added, because their signals are largely uncorrelated.
            buf.AddMono(span, Synth.Frames(n.Time + EnsembleDelay[v]), Gain * n.Velocity / MathF.Sqrt(count), pan);
        }
    }

    protected override void Render(Span<float> dst, in Note n, ref Rng rng) => Sing(dst, n, ref rng);

    private void Sing(Span<float> dst, in Note n, ref Rng rng)
    {
        var syl = Syllable.Parse(n.Syllable);
        var vowel = syl.IsHum ? Formants.Nasal : Formants.Vowel(Voice, syl.Vowel);
        var onset = OnsetShape(syl.Onset, vowel);
        // Seconds spent gliding from the onset's formants to the vowel's; soft consonants take
        // longer than the rest.
        var onsetTime = syl.Onset switch { '\0' => 0.0, 'l' or 'm' or 'n' or 'w' or 'y' => 0.07, _ => 0.045 };
        // Silence before the buzz starts, leaving room for the burst of p, t and k or the breath
        // of h.
        var voiceDelay = syl.Onset switch { 'p' or 't' or 'k' => 0.03, 'h' => 0.05, _ => 0.0 };
        // The closing hum takes the last 0.15 s, but at most 40% of the note: a 1 s note closes
        // from 0.85 s, a 0.2 s note from 0.12 s. Without a coda the start is never reached.
        var codaStart = syl.Coda != '\0' ? Math.Max(n.Length * 0.6, n.Length - 0.15) : double.MaxValue;

        Span<Biquad> bands = stackalloc Biquad[5];
        Span<double> gains = stackalloc double[5];
        var source = new Biquad();
        source.SetLowPass(Math.Max(600, 2500 * Tilt), 0.6);
        var aspiration = Biquad.HighPass(1800, 0.7);
        var burst = Biquad.BandPass(syl.Onset is 'k' or 'g' ? 2500 : 4200, 1.5);

        double phase = rng.Unit(), vibPhase = rng.Unit(), drift = 0;
        var f0 = Osc.Hz(n.Midi);
        // Higher voices sit between harmonics unless the resonances are a little wider.
        var widen = Math.Max(1, f0 / 220);
        var gate = n.Length;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // Filter settings are recalculated once per 32 samples to save work; the filters
            // themselves run on every sample.
            if ((i & 31) == 0)
            {
                Formants from = vowel, to = vowel;
                var mix = 1.0;
                // The coda is tested first, so it wins if the two glides overlap. Between them
                // both ends are the vowel and the blend changes nothing.
                if (t > codaStart) { to = Formants.Nasal; mix = Smooth((t - codaStart) / 0.08); }
                else if (t < onsetTime) { from = onset; mix = Smooth(t / onsetTime); }
                for (var k = 0; k < 5; k++)
                {
                    var f = from.F(k) + (to.F(k) - from.F(k)) * mix;
                    var a = from.A(k) + (to.A(k) - from.A(k)) * mix;
                    var b = (from.B(k) + (to.B(k) - from.B(k)) * mix) * widen;
                    bands[k].SetBandPass(f, f / b);
                    // Each band is weighted by its frequency relative to 300 Hz, so a larger Tilt
                    // lifts the upper formants.
                    gains[k] = a * Math.Pow(f / 300, Tilt);
                }
                // A random walk pulled back by 5% at each step, so the pitch wanders slightly
                // without running away.
                drift += (rng.Bipolar() * 0.02 - drift * 0.05);
            }

            var midi = PitchAt(n, t, Glide);
            if (!Robot)
            {
                // Vibrato waits 0.16 s and reaches full depth at 0.46 s, so short notes stay
                // plain.
                var depth = VibratoDepth * Math.Clamp((t - 0.16) / 0.3, 0, 1);
                midi += depth * Math.Sin(2 * Math.PI * (VibratoRate * t + vibPhase)) + drift * 0.3;
                // Only a note with no pitch to glide from gets the scoop: it starts 0.4 semitones
                // low and closes in with a 35 ms time constant.
                if (double.IsNaN(n.From)) midi -= 0.4 * Math.Exp(-t / 0.035);
            }
            var dt = Osc.Hz(midi) * Dt;
            phase += dt;
            if (phase >= 1) phase -= 1;
            var buzz = -Osc.Saw(phase, dt);
            if (!Robot) buzz = source.Process(buzz);

            var voiced = t < voiceDelay ? 0 : Math.Sin(0.5 * Math.PI * Math.Min(1, (t - voiceDelay) / Attack));
            // Voiced stops begin at 35% strength and open up as the formants glide.
            if (syl.Onset is 'b' or 'd' or 'g' && t < onsetTime) voiced *= 0.35 + 0.65 * Smooth(t / onsetTime);
            if (t > gate) voiced *= Math.Max(0, 1 - (t - gate) / Release);
            if (t > codaStart) voiced *= 1 - 0.45 * Smooth((t - codaStart) / 0.08);

            var noise = rng.Bipolar();
            var breath = aspiration.Process(noise) * Breath * (phase < 0.5 ? 1.4f : 0.6f);
            if (syl.Onset == 'h' && t < 0.08) breath += aspiration.Process(noise) * 0.6f * (float)(1 - t / 0.08);
            // In the first 80 ms breath has a floor of 0.5, so it is heard even while the buzz is
            // delayed; later it follows the voice and fades with it.
            var excitation = (float)(buzz * voiced) + breath * (float)Math.Max(voiced, t < 0.08 ? 0.5 : 0);

            var v = 0.0;
            for (var k = 0; k < 5; k++) v += bands[k].Process(excitation) * gains[k];
            // The stop's burst skips the formant filters and fades out linearly over 20 ms.
            if (syl.Onset is 't' or 'k' or 'p' or 'd' && t < 0.02)
                v += burst.Process(noise) * (syl.Onset == 'd' ? 0.3 : 0.8) * (1 - t / 0.02);
            dst[i] = (float)v * 0.5f;
        }
    }

    private static double Smooth(double k)
    {
        k = Math.Clamp(k, 0, 1);
        return k * k * (3 - 2 * k);
    }

    /// <summary>
    /// Onsets without a shape of their own, such as h, k and g, return the vowel, which makes the
    /// glide a no-op.
    /// </summary>
    private static Formants OnsetShape(char onset, Formants vowel) => onset switch
    {
        'l' => Formants.Lateral,
        'm' or 'n' => Formants.Nasal,
        'w' => Formants.Vowel(VoiceType.Tenor, 'u'),
        'y' => Formants.Vowel(VoiceType.Tenor, 'i'),
        'b' or 'p' => Formants.Vowel(VoiceType.Bass, 'u'),
        'd' or 't' or 'n' => Formants.Vowel(VoiceType.Tenor, 'e'),
        _ => vowel,
    };
}
