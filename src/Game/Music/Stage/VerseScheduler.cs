/// <summary>
/// The stage's verse grid on the music clock's game time: verse k starts at exactly
/// t0 + k·C frames, so a late frame delays nothing that follows it. The grid starts again when
/// the loop does (after a drop, after a break); a new verse length takes effect from the next verse.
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

    public void Start(long t0, long cycle)
    {
        T0 = t0;
        Cycle = Math.Max(1, cycle);
        K = 0;
    }

    /// <summary>The next verse has been queued.</summary>
    public void Advance() => K++;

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
