/// <summary>What a <see cref="SongMark"/> says the stage's song did.</summary>
public enum SongMarkKind
{
    /// <summary>A grid begins: verse 0 on <see cref="SongMark.Frame"/>, then one every <see cref="SongMark.Cycle"/> frames, verse 1 and verse 2 in turn.</summary>
    Started,
    /// <summary>The pair ended on <see cref="SongMark.Frame"/> and a break follows.</summary>
    EndedForBreak,
    /// <summary>Game time stopped on <see cref="SongMark.Frame"/> (a full-screen cover, the break notice): every voice ended there.</summary>
    EndedForFreeze,
    /// <summary>The loop was stopped (reset, home, the last character gone) on <see cref="SongMark.Frame"/>.</summary>
    Stopped,
}

/// <summary>
/// One turn of the stage's song, on the mixer's clock: enough for whoever follows the song (a
/// recorder) to know where every verse fell. Between a start and the next mark, verse k begins on
/// Frame + k·Cycle.
/// </summary>
/// <param name="Frame">Mixer frame the mark falls on.</param>
/// <param name="Cycle">Verse length in frames (starts only).</param>
/// <param name="FirstIsVerse1">The grid's verse 0 is verse 1 (starts only).</param>
public readonly record struct SongMark(SongMarkKind Kind, long Frame, long Cycle, bool FirstIsVerse1);
