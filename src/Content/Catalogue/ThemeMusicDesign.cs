namespace Content.Catalogue;

/// <summary>How a theme sounds: the synthesis reads tempo, key and harmony from here.</summary>
/// <param name="KeyRoot">MIDI note of the tonic in the bass octave.</param>
/// <param name="Scale">Semitones above the tonic.</param>
/// <param name="Chords">One chord per half bar, the same in both verses so every part fits every other.</param>
/// <param name="Swing">Delay of the off-beat sixteenths, as a fraction of a sixteenth.</param>
public sealed record ThemeMusicDesign(
    ThemeEnum Theme,
    string Style,
    double Bpm,
    int KeyRoot,
    int[] Scale,
    ChordDesign[] Chords,
    double Swing,
    double ReverbMix)
{
    public const int BeatsPerBar = 4;
    public const int BarsPerVerse = 2;
    public const int StepsPerBeat = 4;
    public const int StepsPerVerse = BeatsPerBar * BarsPerVerse * StepsPerBeat;

    public double BeatSeconds => 60.0 / Bpm;
    public double StepSeconds => BeatSeconds / StepsPerBeat;
    public double VerseSeconds => BeatSeconds * BeatsPerBar * BarsPerVerse;

    /// <summary>Verse length on the stage: exactly one verse of music.</summary>
    public float CycleTime => (float)VerseSeconds;

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };

    public static ThemeMusicDesign SunnyPop { get; } = new(ThemeEnum.Theme1, "bright pop", 100, 48, Major,
        new[] { ChordDesign.Of(48, 0, 4, 7), ChordDesign.Of(43, 0, 4, 7), ChordDesign.Of(45, 0, 3, 7), ChordDesign.Of(41, 0, 4, 7) },
        0, 0.16);

    public static ThemeMusicDesign LofiNight { get; } = new(ThemeEnum.Theme2, "lo-fi jazz", 80, 41, Major,
        new[] { ChordDesign.Of(41, 0, 4, 7, 11), ChordDesign.Of(38, 0, 3, 7, 10), ChordDesign.Of(43, 0, 3, 7, 10), ChordDesign.Of(36, 0, 4, 7, 10) },
        0.3, 0.22);

    public static ThemeMusicDesign SpookyNight { get; } = new(ThemeEnum.Theme3, "spooky minor", 90, 45, HarmonicMinor,
        new[] { ChordDesign.Of(45, 0, 3, 7), ChordDesign.Of(41, 0, 4, 7), ChordDesign.Of(38, 0, 3, 7), ChordDesign.Of(40, 0, 4, 7) },
        0, 0.3);

    public static ThemeMusicDesign DeepSpace { get; } = new(ThemeEnum.Theme4, "space electronic", 120, 40, Minor,
        new[] { ChordDesign.Of(40, 0, 3, 7, 14), ChordDesign.Of(36, 0, 4, 7, 11), ChordDesign.Of(43, 0, 4, 7, 14), ChordDesign.Of(38, 0, 4, 7, 9) },
        0, 0.26);

    public static IReadOnlyList<ThemeMusicDesign> All { get; } = new[] { SunnyPop, LofiNight, SpookyNight, DeepSpace };

    public static ThemeMusicDesign Of(ThemeEnum theme) => All.First(m => m.Theme == theme);

    /// <summary>The chord sounding at a step of the verse.</summary>
    public ChordDesign ChordAt(int step) => Chords[Math.Clamp(step, 0, StepsPerVerse - 1) * Chords.Length / StepsPerVerse];
}

/// <summary>A chord as a bass-octave root and the intervals above it.</summary>
public sealed record ChordDesign(int Root, int[] Intervals)
{
    public static ChordDesign Of(int root, params int[] intervals) => new(root, intervals);

    /// <summary>True when the pitch class of <paramref name="midi"/> is one of the chord's notes.</summary>
    public bool Contains(int midi)
    {
        foreach (var i in Intervals)
            if (((midi - Root - i) % 12 + 12) % 12 == 0) return true;
        return false;
    }
}
