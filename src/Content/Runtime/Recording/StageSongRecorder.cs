using Content.Music;
using Content.Runtime.Residency;
using Content.Stage;
using Engine.Audio;

namespace Content.Runtime.Recording;

/// <summary>The game's own way of recording a stage (the export's), for the stage's save button.</summary>
public sealed class StageSongRecorder : ISongRecorder
{
    private readonly StageAssets _assets;
    private readonly ClipCache _cache;

    public StageSongRecorder(StageAssets assets, ClipCache? cache = null)
    {
        _assets = assets;
        _cache = cache ?? ClipCache.None;
    }

    public float[] Record(ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, IProgress<double>? progress, CancellationToken cancel)
    {
        var song = new float[MusicClock.Frames(seconds) * Mixer.Channels];
        int at = 0;
        Record(theme, cast, seconds, piece =>
        {
            piece.CopyTo(song.AsSpan(at));
            at += piece.Length;
        }, progress, cancel);
        return song;
    }

    public void Record(ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, SongSink sink, IProgress<double>? progress, CancellationToken cancel)
    {
        if (_assets.Library is null)
        {
            StageRecorder.Record(_assets, theme, cast, seconds, sink, progress: progress, cancel: cancel);
            return;
        }
        // The recording runs on a thread of its own while the stage goes on, and may outlive it: it
        // gets clips of its own, read from the cache (or synthesised) as it plays them, so the
        // stage can let its own go meanwhile.
        var library = ClipLibrary.Plan();
        foreach (var store in library.Stores) store.Loader = _cache.LoaderFor(store, library) ?? library.Render;
        try
        {
            StageRecorder.Record(_assets.WithClips(library), theme, cast, seconds, sink, progress: progress, cancel: cancel);
        }
        finally
        {
            // Its mixer has gone with its world: nothing can hold them any more.
            foreach (var store in library.Stores)
                foreach (var clip in store.Clips) clip.Unload();
        }
    }
}
