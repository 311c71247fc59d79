namespace Engine.Audio;

/// <summary>
/// Clips that are in memory together and let go together (a theme's verses, say). Letting go
/// goes through the mixer: the clips stop being played at once, and their samples are freed only
/// once the mixer has confirmed, through its queue, that no voice holds any of them.
/// </summary>
public sealed class ClipStore
{
    public ClipStore(string name, IReadOnlyList<AudioClip> clips)
    {
        Name = name;
        Clips = clips;
        foreach (var c in clips) c.Store = this;
    }

    public string Name { get; }
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Every clip's samples are in memory.</summary>
    public bool IsLoaded
    {
        get
        {
            // By index: the keeper asks every frame, and a foreach over the list would allocate.
            for (int i = 0; i < Clips.Count; i++)
                if (!Clips[i].IsLoaded) return false;
            return true;
        }
    }

    /// <summary>Some clip's samples are in memory.</summary>
    public bool AnyLoaded
    {
        get
        {
            for (int i = 0; i < Clips.Count; i++)
                if (Clips[i].IsLoaded) return true;
            return false;
        }
    }

    /// <summary>
    /// Brings one clip's samples into memory quickly (from a cache on disk), on the main thread
    /// when the clip is about to play; null when its clips must be made ahead.
    /// </summary>
    public Action<AudioClip>? Loader { get; set; }

    /// <summary>Bytes the store's samples take while in memory.</summary>
    public long ByteCount => Clips.Sum(c => c.ByteCount);

    /// <summary>Waiting for the mixer's word before its samples are freed.</summary>
    public bool Retiring { get; private set; }

    internal long Fence { get; private set; }

    internal void BeginRetiring(long fence)
    {
        Retiring = true;
        Fence = fence;
        foreach (var c in Clips) c.Retiring = true;
    }

    /// <summary>Wanted again before it was freed: it stays, nothing to make.</summary>
    internal void CancelRetiring()
    {
        Retiring = false;
        foreach (var c in Clips) c.Retiring = false;
    }

    internal void Free()
    {
        Retiring = false;
        foreach (var c in Clips) c.Unload();
    }

    public override string ToString() => Name;
}
