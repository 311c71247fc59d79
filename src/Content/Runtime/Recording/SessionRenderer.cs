using Content.Music;
using Content.Runtime.Residency;
using Content.Stage;
using Engine.Audio;
using Engine.Hosts;

namespace Content.Runtime.Recording;

/// <summary>
/// Renders a recorded session: the game's own stage on the headless host plays it (a
/// <see cref="SessionPlayer"/> makes every change on its song frame), pulled by the offline
/// renderer with its frames put on every frame the recording had a moment on, so the verses are
/// queued, muted and dropped in the same order as they were when heard. The song is handed on in
/// pieces as it is made. The click of the buttons is not music and stays out.
/// </summary>
public static class SessionRenderer
{
    private const float FrameTime = 1f / 60f;
    // A tenth of a second between the frames no moment asks for: what is heard hangs only on the
    // moments, and fewer frames make a quicker render.
    private const long StepFrames = 4800;

    /// <summary>Refuses a session whose sounds are not characters of its theme, in one line.</summary>
    public static void Check(StageSession session, CharacterConfigSO catalogue)
    {
        foreach (var sound in session.Sounds().Append(session.StartSolo).Where(s => s >= 0))
        {
            var record = catalogue.GetData(sound);
            if (record is null || record.Theme != session.Theme)
                throw new SessionFileException($"The session names sound {sound}, which is not a character of theme {(int)session.Theme}.");
        }
    }

    /// <summary>
    /// Renders <paramref name="session"/> into <paramref name="sink"/>: exactly its length, 48 kHz
    /// stereo. With <paramref name="only"/> a sound index, only that character is heard (a stem);
    /// everything else the stage does stays the same.
    /// </summary>
    public static void Render(StageAssets assets, StageSession session, SongSink sink, int only = -1, ClipCache? cache = null,
        IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        Check(session, assets.Characters);
        var clips = ClipsFor(assets, cache ?? ClipCache.None, only, out var library);
        try
        {
            Run(clips, session, sink, progress, cancel);
        }
        finally
        {
            // Its mixer has gone with its world: nothing can hold them any more.
            if (library is not null)
                foreach (var store in library.Stores)
                    foreach (var clip in store.Clips) clip.Unload();
        }
    }

    private static void Run(StageAssets assets, StageSession session, SongSink sink, IProgress<double>? progress, CancellationToken cancel)
    {
        using var host = new HeadlessHost(FrameTime);
        HomeScene? home = null;
        host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene => home = HomeSceneBuilder.Build(scene, assets));
        host.World.Scenes.LoadScene(HomeSceneBuilder.SceneName);
        home!.OpenStage(session.Theme, assets.Thumbs);
        host.Step();
        var stage = home.Stage;
        long verse = MusicClock.Frames(stage._cycleTime);
        if (verse != session.VerseFrames)
            throw new SessionFileException($"The session's verses are {session.VerseFrames} frames long; theme {(int)session.Theme}'s are {verse}.");

        var player = stage.gameObject.AddComponent<SessionPlayer>();
        player._stage = stage;
        player.Play(session);
        var stream = new OfflineStream(host);
        stream.RunTo(stream.Frame + StepFrames, null);

        var engine = AudioEngine.For(host.World);
        var clock = engine.Clock;
        long offset = clock.ToMixer(player.G0);
        long first = offset + engine.Mixer.LatencyFrames;
        long last = first + session.LengthFrames;
        var moments = session.Moments().Select(m => offset + m).Where(m => m > stream.Frame).Distinct().Order().ToArray();
        var forbidden = Forbidden(session, offset, stage.LoopLeadFrames);

        OfflineStream.Sink keep = (piece, at) =>
        {
            long lo = Math.Max(at, first), hi = Math.Min(at + piece.Length / Mixer.Channels, last);
            if (hi > lo) sink(piece.Slice((int)(lo - at) * Mixer.Channels, (int)(hi - lo) * Mixer.Channels));
        };
        int m = 0, f = 0;
        while (stream.Frame < last)
        {
            cancel.ThrowIfCancellationRequested();
            long now = stream.Frame;
            while (m < moments.Length && moments[m] <= now) m++;
            long next = now + StepFrames;
            // No frame of our own may begin where the recording had none, between a verse's due
            // time and its queueing; a moment of the recording is a frame it had.
            while (f < forbidden.Length && forbidden[f].End <= now) f++;
            for (int i = f; i < forbidden.Length && forbidden[i].Start <= next; i++)
                if (next >= forbidden[i].Start && next < forbidden[i].End) next = forbidden[i].End;
            if (m < moments.Length) next = Math.Min(next, moments[m]);
            stream.RunTo(next, keep);
            progress?.Report((double)(stream.Frame - first) / Math.Max(1, last - first));
        }
    }

    /// <summary>Mixer frames [start, end) in which the recording began no frame: from each verse's due time (its frame less the lead) to its queueing.</summary>
    private static (long Start, long End)[] Forbidden(StageSession session, long offset, long lead)
    {
        var list = new List<(long, long)>();
        foreach (var g in session.Grids)
            for (int k = 0; k < g.Queued.Count; k++)
            {
                long due = offset + g.T0 + k * session.VerseFrames - lead;
                long queued = offset + g.Queued[k];
                if (queued > due) list.Add((due, queued));
            }
        return list.OrderBy(x => x.Item1).ToArray();
    }

    /// <summary>The clips a render plays: its own (read from the cache as wanted), the click silent, and for a stem every other character's verses silent.</summary>
    private static StageAssets ClipsFor(StageAssets assets, ClipCache cache, int only, out ClipLibrary? library)
    {
        IReadOnlyList<AudioClip> sounds = assets.Sounds, music = assets.Music;
        library = null;
        if (assets.Library is not null)
        {
            // A render runs beside the game and may outlive its stage: it gets clips of its own.
            library = ClipLibrary.Plan();
            foreach (var store in library.Stores) store.Loader = cache.LoaderFor(store, library) ?? library.Render;
            sounds = library.Sounds;
            music = library.Music;
        }
        var keep = only >= 0 && assets.Characters.GetData(only) is { } record
            ? new HashSet<string>(StringComparer.OrdinalIgnoreCase) { record.verse1Sound, record.verse2Sound }
            : null;
        var played = sounds.Select(c => c.name == nameof(ESound.click) || (keep is not null && !keep.Contains(c.name)) ? Silent(c.name) : c).ToArray();
        return assets.WithClips(played, music);
    }

    private static AudioClip Silent(string name) => new(name, new float[Mixer.Channels]);
}
