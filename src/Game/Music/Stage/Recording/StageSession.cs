using Engine.Audio;

/// <summary>What one event of a recorded performance did to the stage.</summary>
public enum SessionAction
{
    /// <summary>A character came to a slot (a drop, or a character brought back by undo).</summary>
    Drop,
    Mute,
    Unmute,
    /// <summary>The stage's solo became <see cref="SessionEvent.Sound"/> (-1: nobody).</summary>
    Solo,
    /// <summary>A slot's character began to fall away.</summary>
    Remove,
    /// <summary>Every slot was emptied at once and the loop stopped.</summary>
    Reset,
    /// <summary>The loop left off for a break after its verse pair.</summary>
    Break,
    /// <summary>Game time stopped (a cover): every voice ended there, and the next grid starts the song again.</summary>
    Freeze,
}

/// <summary>One change of the stage, on song frame <see cref="At"/>.</summary>
public readonly record struct SessionEvent(long At, SessionAction Do, int Slot = -1, int Sound = -1);

/// <summary>
/// A verse grid of the loop: verses on t0 + k·C from <see cref="T0"/>, the first being
/// <see cref="Verse"/> 1 or 2, started on song frame <see cref="At"/>; <see cref="Queued"/>
/// holds the song frame on which each of its verses was queued, as the stage did it.
/// </summary>
public sealed class SessionGrid
{
    public long At;
    public long T0;
    public int Verse = 1;
    public List<long> Queued = new();
}

/// <summary>
/// A performance on the stage, as recorded: the theme, the stage as it stood when the recording
/// began, every grid the loop ran on and every change, each on its song frame. Song frames are the
/// music clock's game time counted from the first recorded verse, so breaks and covers, which
/// stop that clock, take no room in it. Replayed by the same stage, it plays the same song.
/// </summary>
public sealed class StageSession
{
    public const int Version = 1;
    public const int Slots = ScreenInGame.SlotCount;
    /// <summary>The longest recording, and what its song frames may reach (with room for the last verse and its tail).</summary>
    public const double MaxMinutes = 30;
    public static readonly long MaxLengthFrames = MusicClock.Frames(MaxMinutes * 60 + 60);

    public ThemeEnum Theme = ThemeEnum.Theme1;
    /// <summary>The theme's name as the player saw it; tags and the window title show it.</summary>
    public string Title = "";
    public long VerseFrames;
    public long LeadFrames = MusicClock.DefaultLeadFrames;
    /// <summary>Song frames of the recording: its verses and the last one's tail.</summary>
    public long LengthFrames;
    /// <summary>The stage when the first verse was queued: sound per slot (-1 empty), mutes, solo.</summary>
    public int[] StartSounds = Enumerable.Repeat(-1, Slots).ToArray();
    public bool[] StartMuted = new bool[Slots];
    public int StartSolo = -1;
    /// <summary>Grids in order; the first starts the recording, its first verse on song frame 0.</summary>
    public List<SessionGrid> Grids = new();
    /// <summary>Events in the order they happened.</summary>
    public List<SessionEvent> Events = new();

    public double Seconds => (double)LengthFrames / MusicClock.Rate;

    /// <summary>The characters that ever stood on the stage, in the order they first came, with the slot each took first.</summary>
    public IReadOnlyList<int> Sounds()
    {
        var sounds = new List<int>();
        foreach (var s in StartSounds) if (s >= 0 && !sounds.Contains(s)) sounds.Add(s);
        foreach (var e in Events) if (e.Do == SessionAction.Drop && !sounds.Contains(e.Sound)) sounds.Add(e.Sound);
        return sounds;
    }

    /// <summary>Every song frame on which the stage did something the replay must meet exactly.</summary>
    public IEnumerable<long> Moments()
    {
        foreach (var e in Events) yield return e.At;
        foreach (var g in Grids)
        {
            yield return g.At;
            foreach (var q in g.Queued) yield return q;
        }
    }
}
