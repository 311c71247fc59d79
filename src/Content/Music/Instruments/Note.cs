namespace Content.Music.Instruments;

/// <summary>One sounded note of a part. Times in seconds from the start of the clip.</summary>
/// <param name="Midi">Pitch; fractional values are allowed. Drums ignore it unless pitched.</param>
/// <param name="Syllable">What a singer sings on it, e.g. "la", "doo", "bom".</param>
/// <param name="From">Pitch the note glides from, or NaN for none.</param>
internal readonly record struct Note(
    double Time,
    double Length,
    double Midi,
    float Velocity,
    float Pan = 0,
    string? Syllable = null,
    double From = double.NaN);
