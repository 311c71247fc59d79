using Content.Catalogue;
using Content.Music.Dsp;
using Content.Music.Instruments;

namespace Content.Music.Composition;

/// <summary>
/// Where one clip is written: places notes on the theme's sixteenth-note grid (with its swing)
/// and collects the effects the clip wants once the notes are in.
/// </summary>
internal sealed class VerseCanvas
{
    private Rng _rng;
    private readonly bool _render;

    public VerseCanvas(ThemeMusicDesign music, double seconds, string seed, bool render = true)
    {
        Music = music;
        _render = render;
        Buffer = new StereoBuffer(render ? Synth.Frames(seconds) : 0);
        _rng = Rng.FromName(seed);
    }

    public ThemeMusicDesign Music { get; }
    public StereoBuffer Buffer { get; }

    /// <summary>Steps added to every note; lets a looping tune be written twice in a row.</summary>
    public int StepOffset { get; set; }

    public float ReverbSend { get; set; } = 1f;
    public double EchoSteps { get; set; }
    public float EchoFeedback { get; set; } = 0.35f;
    public float EchoWet { get; set; }
    public double LowPassHz { get; set; }

    public double Time(double step)
    {
        var s = step + StepOffset;
        var whole = Math.Floor(s);
        var swing = ((long)whole & 1) == 1 ? Music.Swing : 0;
        return (s + swing) * Music.StepSeconds;
    }

    public double Seconds(double steps) => steps * Music.StepSeconds;

    /// <summary>Every note written so far, with whether it is heard as a pitch.</summary>
    public List<(Note Note, bool Pitched)> Played { get; } = new();

    public void Add(Instrument ins, in Note n)
    {
        Played.Add((n, ins.Pitched));
        if (_render) ins.Play(Buffer, n, ref _rng);
    }

    /// <summary>
    /// A melodic line: "step:note:length" tokens, e.g. "0:E5:2 2:G5:2". Lyrics, if any, are
    /// handed out one per note and repeat. With glide each note slides from the one before it.
    /// </summary>
    public void Line(Instrument ins, string score, float vel = 0.8f, float pan = 0, string? lyrics = null, double legato = 0.92, bool glide = false)
    {
        var words = lyrics?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var prev = double.NaN;
        var k = 0;
        foreach (var token in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var step = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            var midi = Pitch.Parse(parts[1]);
            var len = parts.Length > 2 ? double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var accent = parts.Length > 3 ? float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture) : 1f;
            var start = Time(step);
            var length = (Time(step + len) - start) * legato;
            var human = 1 + 0.06f * _rng.Bipolar();
            Add(ins, new Note(start, length, midi, vel * accent * human, pan, words?[k % words.Length], glide ? prev : double.NaN));
            prev = midi;
            k++;
        }
    }

    /// <summary>
    /// Hits on the grid: one character per step ('X' accent, 'x' normal, 'o' ghost, anything else
    /// rest). A pattern shorter than the verse repeats.
    /// </summary>
    public void Hits(Instrument ins, string pattern, float vel = 1f, float pan = 0, double midi = 60, double lengthSteps = 1)
    {
        var steps = ThemeMusicDesign.StepsPerVerse;
        for (var s = 0; s < steps; s++)
        {
            var level = pattern[s % pattern.Length] switch { 'X' => 1f, 'x' => 0.72f, 'o' => 0.42f, _ => 0f };
            if (level == 0) continue;
            var human = 1 + 0.05f * _rng.Bipolar();
            Add(ins, new Note(Time(s), Seconds(lengthSteps), midi, vel * level * human, pan));
        }
    }

    /// <summary>
    /// Block chords, one voicing per chord of the theme ("E4 G4 C5 | D4 G4 B4 | ..."), each struck
    /// on the rhythm "step:length ..." counted from the chord's own start.
    /// </summary>
    public void Chords(Instrument ins, string rhythm, string voicings, float vel = 0.7f, float pan = 0, double legato = 0.9, float spread = 0.4f, double strum = 0.008, int steps = ThemeMusicDesign.StepsPerVerse)
    {
        var chords = voicings.Split('|');
        var span = steps / chords.Length;
        var hits = rhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var c = 0; c < chords.Length; c++)
        {
            var notes = chords[c].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Pitch.Parse).ToArray();
            foreach (var hit in hits)
            {
                var parts = hit.Split(':');
                var step = c * span + double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                var len = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                var accent = parts.Length > 2 ? float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 1f;
                var start = Time(step);
                var length = (Time(step + len) - start) * legato;
                for (var k = 0; k < notes.Length; k++)
                {
                    var p = notes.Length == 1 ? pan : pan + spread * (2f * k / (notes.Length - 1) - 1);
                    Add(ins, new Note(start + k * strum, length - k * strum, notes[k], vel * accent / MathF.Sqrt(notes.Length), p));
                }
            }
        }
    }
}
