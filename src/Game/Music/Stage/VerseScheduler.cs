/// <summary>
/// The stage's verse grid on the music clock's game time: verse k starts at exactly
/// t0 + k·C frames, so a late frame delays nothing that follows it. The grid starts again when
/// the loop does (after a drop, after a break); a new verse length takes effect from the next verse.
/// It also owns which verse is which: the one queued and not yet heard, and the one heard now.
/// </summary>
public sealed class VerseScheduler : Engine.Audio.IVerseGrid
{
    /// <summary>Game frame of verse 0.</summary>
    public long T0 { get; private set; }

    /// <summary>Verse length C in frames.</summary>
    public long Cycle { get; private set; }

    /// <summary>Number of the next verse to queue.</summary>
    public int K { get; private set; }

    /// <summary>Game frame the next verse starts on.</summary>
    public long Next => T0 + K * Cycle;

    /// <summary>The verse heard now is verse 1; before any, the next loop begins with the other.</summary>
    public bool HeardVerse1 { get; private set; }

    /// <summary>A verse is queued and not yet heard.</summary>
    public bool Pending { get; private set; }

    /// <summary>The verse queued and not yet heard is verse 1.</summary>
    public bool PendingVerse1 { get; private set; }

    /// <summary>Game frame of the verse queued last.</summary>
    public long PendingAt { get; private set; }

    public void Start(long t0, long cycle)
    {
        T0 = t0;
        Cycle = Math.Max(1, cycle);
        K = 0;
    }

    /// <summary>The next verse of the grid is queued as verse 1 or verse 2; returns the game frame it starts on.</summary>
    public long Queue(bool verse1)
    {
        PendingAt = Next;
        K++;
        Pending = true;
        PendingVerse1 = verse1;
        return PendingAt;
    }

    /// <summary>The queued verse is heard.</summary>
    public void Hear()
    {
        Pending = false;
        HeardVerse1 = PendingVerse1;
    }

    /// <summary>The queued verse is taken back, or will never sound.</summary>
    public void CallOff() => Pending = false;

    /// <summary>The next loop begins with verse 1, or verse 2.</summary>
    public void BeginWith(bool verse1) => HeardVerse1 = !verse1;

    /// <summary>Keeps the grid from the next verse on, with verses of <paramref name="cycle"/> frames.</summary>
    public void SetCycle(long cycle)
    {
        cycle = Math.Max(1, cycle);
        if (cycle == Cycle) return;
        T0 = Next;
        K = 0;
        Cycle = cycle;
    }
}
