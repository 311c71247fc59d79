namespace Engine.Audio;

/// <summary>Letting clips go: their samples are freed once the mixer says no voice holds them.</summary>
public sealed partial class AudioEngine
{
    private long _fence;
    private readonly List<ClipStore> _retiring = new();

    /// <summary>
    /// Lets a store's clips go: from now on they are not played, and their samples are freed once
    /// the mixer confirms that no voice holds any of them (a few milliseconds with an output
    /// running, the next frame without one; a voice still fading keeps them until it ends).
    /// </summary>
    public void Retire(ClipStore store)
    {
        if (store.Retiring) return;
        if (IsDisposed)
        {
            store.Free();
            return;
        }
        store.BeginRetiring(++_fence);
        Stage(new AudioCommand { Kind = AudioCommandKind.Fence, At = _fence });
        _retiring.Add(store);
    }

    /// <summary>Keeps a store that is retiring after all; true when its clips are still in memory.</summary>
    public bool Keep(ClipStore store)
    {
        if (!store.Retiring) return store.IsLoaded;
        store.CancelRetiring();
        _retiring.Remove(store);
        return store.IsLoaded;
    }

    /// <summary>
    /// Readies a clip about to be played: a store let go but not yet freed is kept, a clip not in
    /// memory is brought back by its store. False when it still cannot be played.
    /// </summary>
    internal bool Prepare(AudioClip clip)
    {
        if (clip.Store is { } store)
        {
            if (store.Retiring) Keep(store);
            if (!clip.IsLoaded && store.Loader is { } load)
            {
                try { load(clip); }
                catch (Exception e) { _world.Log.Error($"'{clip.name}' could not be brought back: {e.Message}"); }
            }
        }
        return clip.IsLoaded && !clip.Retiring;
    }

    /// <summary>Stores still waiting for the mixer's word.</summary>
    public int RetiringCount => _retiring.Count;

    /// <summary>How many stores have been freed so far.</summary>
    public int Freed { get; private set; }

    private void FreeRetired()
    {
        if (_retiring.Count == 0) return;
        long clear = Mixer.ClearFence;
        for (int i = _retiring.Count - 1; i >= 0; i--)
        {
            var store = _retiring[i];
            if (store.Fence > clear) continue;
            store.Free();
            _retiring.RemoveAt(i);
            Freed++;
        }
    }
}
