/*
 * Stores a centre frequency (F), level (A) and width (B) for each of five resonances, and picks a
 * set by voice type and vowel. The tables give levels in decibels; the constructor turns them into
 * linear gains, so readers of A get a plain multiplier. Nasal and Lateral are fixed sets that do
 * not depend on the voice. Rows are found by position, so their order in every voice table must
 * match the index mapping in Vowel.
 */
namespace Content.Music.Instruments;

/// <summary>Resonances of the singing voice: five formants per vowel and voice type, from measured voices.</summary>
internal readonly struct Formants
{
    /// <summary>
    /// Separate fields keep the numbers inside the struct, so a copy carries its own values and
    /// shares no array.
    /// </summary>
    public readonly double F1, F2, F3, F4, F5;
    /// <summary>
    /// Linear gains relative to the first formant, which is 0 dB in every row and so becomes 1.
    /// </summary>
    public readonly double A1, A2, A3, A4, A5;
    public readonly double B1, B2, B3, B4, B5;

    /// <summary>
    /// Each array needs at least five entries, or the indexing throws; entries beyond the fifth
    /// would be ignored.
    /// </summary>
    private Formants(double[] f, double[] aDb, double[] b)
    {
        (F1, F2, F3, F4, F5) = (f[0], f[1], f[2], f[3], f[4]);
        (A1, A2, A3, A4, A5) = (Lin(aDb[0]), Lin(aDb[1]), Lin(aDb[2]), Lin(aDb[3]), Lin(aDb[4]));
        (B1, B2, B3, B4, B5) = (b[0], b[1], b[2], b[3], b[4]);
    }

    /// <summary>
    /// Amplitude decibels to a factor: 0 gives 1, -6 about 0.5, -20 gives 0.1 and -60 gives 0.001.
    /// </summary>
    private static double Lin(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Index k counts from 0, so F(0) is F1. Anything outside 0 to 3, negatives included, yields
    /// the fifth formant instead of throwing, and the two accessors below do the same; a loop over
    /// k should stop at 4.
    /// </summary>
    public double F(int k) => k switch { 0 => F1, 1 => F2, 2 => F3, 3 => F4, _ => F5 };
    public double A(int k) => k switch { 0 => A1, 1 => A2, 2 => A3, 3 => A4, _ => A5 };
    public double B(int k) => k switch { 0 => B1, 1 => B2, 2 => B3, 3 => B4, _ => B5 };

    private static Formants Of(double[] f, double[] a, double[] b) => new(f, a, b);

    // Vowel order: a, e, i, o, u.
    private static readonly Formants[] Soprano =
    {
        Of(new double[] { 800, 1150, 2900, 3900, 4950 }, new double[] { 0, -6, -32, -20, -50 }, new double[] { 80, 90, 120, 130, 140 }),
        Of(new double[] { 350, 2000, 2800, 3600, 4950 }, new double[] { 0, -20, -15, -40, -56 }, new double[] { 60, 100, 120, 150, 200 }),
        Of(new double[] { 270, 2140, 2950, 3900, 4950 }, new double[] { 0, -12, -26, -26, -44 }, new double[] { 60, 90, 100, 120, 120 }),
        Of(new double[] { 450, 800, 2830, 3800, 4950 }, new double[] { 0, -11, -22, -22, -50 }, new double[] { 70, 80, 100, 130, 135 }),
        Of(new double[] { 325, 700, 2700, 3800, 4950 }, new double[] { 0, -16, -35, -40, -60 }, new double[] { 50, 60, 170, 180, 200 }),
    };

    /// <summary>
    /// Rows follow the same a, e, i, o, u order as the soprano table.
    /// </summary>
    private static readonly Formants[] Alto =
    {
        Of(new double[] { 800, 1150, 2800, 3500, 4950 }, new double[] { 0, -4, -20, -36, -60 }, new double[] { 80, 90, 120, 130, 140 }),
        Of(new double[] { 400, 1600, 2700, 3300, 4950 }, new double[] { 0, -24, -30, -35, -60 }, new double[] { 60, 80, 120, 150, 200 }),
        Of(new double[] { 350, 1700, 2700, 3700, 4950 }, new double[] { 0, -20, -30, -36, -60 }, new double[] { 50, 100, 120, 150, 200 }),
        Of(new double[] { 450, 800, 2830, 3500, 4950 }, new double[] { 0, -9, -16, -28, -55 }, new double[] { 70, 80, 100, 130, 135 }),
        Of(new double[] { 325, 700, 2530, 3500, 4950 }, new double[] { 0, -12, -30, -40, -64 }, new double[] { 50, 60, 170, 180, 200 }),
    };

    /// <summary>
    /// The upper formants lie closer together and are louder than the soprano's: for a, the third
    /// to fifth span 2650 to 3250 rather than 2900 to 4950.
    /// </summary>
    private static readonly Formants[] Tenor =
    {
        Of(new double[] { 650, 1080, 2650, 2900, 3250 }, new double[] { 0, -6, -7, -8, -22 }, new double[] { 80, 90, 120, 130, 140 }),
        Of(new double[] { 400, 1700, 2600, 3200, 3580 }, new double[] { 0, -14, -12, -14, -20 }, new double[] { 70, 80, 100, 120, 120 }),
        Of(new double[] { 290, 1870, 2800, 3250, 3540 }, new double[] { 0, -15, -18, -20, -30 }, new double[] { 40, 90, 100, 120, 120 }),
        Of(new double[] { 400, 800, 2600, 2800, 3000 }, new double[] { 0, -10, -12, -12, -26 }, new double[] { 40, 80, 100, 120, 120 }),
        Of(new double[] { 350, 600, 2700, 2900, 3300 }, new double[] { 0, -20, -17, -14, -26 }, new double[] { 40, 60, 100, 120, 120 }),
    };

    /// <summary>
    /// Also serves as the fallback in Vowel for a voice type with no case of its own.
    /// </summary>
    private static readonly Formants[] Bass =
    {
        Of(new double[] { 600, 1040, 2250, 2450, 2750 }, new double[] { 0, -7, -9, -9, -20 }, new double[] { 60, 70, 110, 120, 130 }),
        Of(new double[] { 400, 1620, 2400, 2800, 3100 }, new double[] { 0, -12, -9, -12, -18 }, new double[] { 40, 80, 100, 120, 120 }),
        Of(new double[] { 250, 1750, 2600, 3050, 3340 }, new double[] { 0, -30, -16, -22, -28 }, new double[] { 60, 90, 100, 120, 120 }),
        Of(new double[] { 400, 750, 2400, 2600, 2900 }, new double[] { 0, -11, -21, -20, -40 }, new double[] { 40, 80, 100, 120, 120 }),
        Of(new double[] { 350, 600, 2400, 2675, 2950 }, new double[] { 0, -20, -32, -28, -36 }, new double[] { 40, 80, 100, 120, 120 }),
    };

    /// <summary>Closed lips or tongue with the sound through the nose: m, n and humming.</summary>
    public static readonly Formants Nasal = Of(new double[] { 260, 1100, 2300, 3300, 4200 }, new double[] { 0, -26, -34, -44, -56 }, new double[] { 60, 150, 200, 250, 300 });

    /// <summary>The tongue tip raised for an l.</summary>
    public static readonly Formants Lateral = Of(new double[] { 360, 1300, 2700, 3300, 4200 }, new double[] { 0, -14, -24, -34, -48 }, new double[] { 60, 100, 150, 200, 250 });

    /// <summary>
    /// Returns a copy of one table row. For Tenor and 'i' that is row 2, with F1 at 290 and A2 at
    /// 10^(-15/20), about 0.178.
    /// </summary>
    public static Formants Vowel(VoiceType voice, char vowel)
    {
        var set = voice switch
        {
            VoiceType.Soprano => Soprano,
            VoiceType.Alto => Alto,
            VoiceType.Tenor => Tenor,
            _ => Bass,
        };
        // Only lowercase e, i, o and u are matched; any other character, such as 'E' or 'y', falls
        // to row 0, the a vowel.
        return set[vowel switch { 'e' => 1, 'i' => 2, 'o' => 3, 'u' => 4, _ => 0 }];
    }
}
