/*
 * Tests the building blocks of the synthesiser one at a time: note names, syllables, instruments,
 * the limiter and the singer's pitch. The audio tests each play or fill a StereoBuffer of their
 * own and then read its samples directly. Random generators get fixed seeds, so results repeat
 * from run to run.
 */
using Content.Music.Composition;
using Content.Music.Dsp;
using Content.Music.Instruments;

namespace Game.Tests.Music;

public class SynthesisPartsTests
{
    /// <summary>
    /// Octaves start at C, and C4 is 60: F#2 is two octaves below at 36, plus 6 semitones, giving
    /// 42.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#2", 42)]
    [InlineData("Bb3", 58)]
    [InlineData("G#6", 92)]
    [InlineData("E1", 28)]
    public void Note_names_give_their_midi_numbers(string name, int midi) => Assert.Equal(midi, Pitch.Parse(name));

    /// <summary>
    /// Spelling is reduced to sound: "doo" gives the vowel u and "dee" gives i. '\0' marks an
    /// absent part, and in "mm" the hum itself takes the vowel's place.
    /// </summary>
    [Theory]
    [InlineData("la", 'l', 'a', '\0')]
    [InlineData("doo", 'd', 'u', '\0')]
    [InlineData("bom", 'b', 'o', 'm')]
    [InlineData("ohm", '\0', 'o', 'm')]
    [InlineData("dee", 'd', 'i', '\0')]
    [InlineData("wah", 'w', 'a', '\0')]
    [InlineData("mm", '\0', 'm', '\0')]
    [InlineData("ah", '\0', 'a', '\0')]
    public void Syllables_split_into_onset_vowel_and_closing_hum(string text, char onset, char vowel, char coda) =>
        Assert.Equal(new Syllable(onset, vowel, coda), Syllable.Parse(text));

    /// <summary>
    /// Only the names travel as test data, which keeps each case readable in the results; the test
    /// looks up the factory itself.
    /// </summary>
    public static TheoryData<string> Instruments() => new(InstrumentsByName.Keys);

    /// <summary>
    /// Factories rather than instances, so every case plays a new instrument with no state left
    /// from another. A new instrument is tested once it is entered here.
    /// </summary>
    private static readonly Dictionary<string, Func<Instrument>> InstrumentsByName = new()
    {
        ["kick"] = () => new Kick(), ["snare"] = () => new Snare(), ["hat"] = () => new HiHat(), ["open hat"] = () => new HiHat { Decay = 0.22 },
        ["clap"] = () => new Clap(), ["shaker"] = () => new Shaker(), ["tom"] = () => new Tom(), ["wood"] = () => new WoodBlock(),
        ["synth bass"] = () => new SynthBass(), ["upright"] = () => new UprightBass(), ["pluck"] = () => new PluckedString(),
        ["keys"] = () => new FmKeys(), ["organ"] = () => new Organ(), ["pad"] = () => new SawPad(), ["marimba"] = () => Mallet.Marimba(),
        ["vibes"] = () => Mallet.Vibraphone(), ["music box"] = () => Mallet.MusicBox(), ["bell"] = () => Mallet.Bell(), ["glock"] = () => Mallet.Glock(),
        ["whistle"] = () => new Whistle(), ["theremin"] = () => new Theremin(), ["lead"] = () => new SynthLead(), ["singer"] = () => new Singer(),
        ["choir"] = () => new Singer { Ensemble = 3, Voice = VoiceType.Tenor }, ["sweep"] = () => new NoiseSweep(), ["zap"] = () => new Zap(), ["warble"] = () => new Warble(),
    };

    [Theory]
    [MemberData(nameof(Instruments))]
    public void A_note_has_died_away_before_its_window_closes(string name)
    {
        var ins = InstrumentsByName[name]();
        // The bass and plucked instruments get a low note, midi 40, and the rest midi 64.
        var note = new Note(0, 0.3, name is "synth bass" or "upright" or "pluck" ? 40 : 64, 1, 0, "la");
        // The spare 0.1 s gives room beyond the note's window, which ends at its length plus the
        // instrument's Tail.
        var buf = new StereoBuffer(Synth.Frames(note.Length + ins.Tail + 0.1));
        var rng = new Rng(3);
        ins.Play(buf, note, ref rng);
        var end = Synth.Frames(note.Length + ins.Tail);
        var peak = buf.Peak();
        // Silence would pass the decay check below, so the note must first be heard.
        Assert.True(peak > 0.01f, $"{name} is silent");
        var late = 0f;
        // Looks at the 7 ms that end 5 ms before the window closes. A note still loud there would
        // be cut off audibly, which means its Tail is too short for its decay.
        for (var i = end - Synth.Frames(0.012); i < end - Synth.Frames(0.005); i++) late = Math.Max(late, Math.Abs(buf.L[i]));
        Assert.True(late < 0.03f * peak, $"{name} is still at {late / peak:P0} of its peak when its window closes");
    }

    [Fact]
    public void Limiter_holds_the_ceiling_and_leaves_quiet_passages_alone()
    {
        var buf = new StereoBuffer(48000);
        for (var i = 0; i < buf.Frames; i++)
        {
            // A burst of 99 frames, about 2 ms, at over three times the ceiling inside an
            // otherwise quiet tone.
            var loud = i > 24000 && i < 24100;
            buf.L[i] = buf.R[i] = (float)Math.Sin(i * 0.05) * (loud ? 3f : 0.3f);
        }
        var before = buf.L[1000];
        Mastering.Limit(buf, 0.89f);
        Assert.True(buf.Peak() <= 0.89f + 1e-6);
        // Frame 1000 lies almost half a second before the burst, so the limiter must leave it
        // exactly as it was.
        Assert.Equal(before, buf.L[1000]);
    }

    [Fact]
    public void Singer_sings_at_the_pitch_of_the_note()
    {
        var buf = new StereoBuffer(Synth.Frames(1));
        var rng = new Rng(1);
        // Vibrato is off because a wavering pitch would blur the repetition period measured below.
        new Singer { Voice = VoiceType.Alto, VibratoDepth = 0 }.Play(buf, new Note(0, 0.9, 69, 1, 0, "ah"), ref rng);
        // The strongest repetition period of the steady part is the sung pitch.
        var from = 14400;
        var best = 0;
        var bestScore = double.MinValue;
        // Lags of 48 to 479 frames cover pitches from 1000 Hz down to about 100 Hz.
        for (var lag = 48; lag < 480; lag++)
        {
            double score = 0;
            // Autocorrelation: the sum is largest when the shifted wave lines up with itself,
            // which happens after one period.
            for (var i = from; i < from + 9600; i++) score += buf.L[i] * buf.L[i + lag];
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        // Midi 69 is 440 Hz, a period of 109.09 frames. Whole lags of 109 and 110 give 440.4 and
        // 436.4 Hz and pass; 108 gives 444.4 and fails.
        Assert.InRange(48000.0 / best, 436, 444);
    }
}
