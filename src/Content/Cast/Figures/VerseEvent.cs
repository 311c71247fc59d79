namespace Content.Cast.Figures;

/// <summary>
/// One moment a character sounds in its verse: when, for how long, how strongly (0..1 of the
/// verse's loudest), and whether it is a pitched or sung note rather than a hit.
/// </summary>
/// <param name="Syllable">What a singer sings on it, if anything.</param>
public readonly record struct VerseEvent(float Time, float Length, float Strength, bool Pitched, bool Sung, string? Syllable = null);
