using Content.Stage;
using Engine.Audio;
using Engine.Hosts;

namespace Content.Runtime.Recording;

/// <summary>
/// Records what a stage plays: the main scene on the headless host, the characters dropped on its
/// slots as a player would drop them, the play loop left to run, and the mixer rendered in
/// lockstep with the frames. It is the window's stage, audio manager, loop and mixer, only pulled
/// by the offline renderer instead of a sound card, so a recording of the game equals it.
/// </summary>
public static class StageRecorder
{
    public const int MaxCharacters = ScreenInGame.SlotCount;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// <paramref name="seconds"/> of the stage of <paramref name="theme"/> with the given characters
    /// (catalogue records of that theme, one slot each in order), from the first sample of the first
    /// verse, as interleaved 48 kHz stereo. <paramref name="frameTime"/> gives each frame's length,
    /// so a run can have the uneven frames of a real window. <paramref name="progress"/> hears how
    /// far the recording is; <paramref name="cancel"/> stops it with <see cref="OperationCanceledException"/>.
    /// </summary>
    public static float[] Record(StageAssets assets, ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, Func<float>? frameTime = null,
        IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        var song = new float[MusicClock.Frames(seconds) * Mixer.Channels];
        int at = 0;
        Record(assets, theme, cast, seconds, piece =>
        {
            piece.CopyTo(song.AsSpan(at));
            at += piece.Length;
        }, frameTime, progress, cancel);
        return song;
    }

    /// <summary>The same recording handed to <paramref name="sink"/> piece by piece as it is made.</summary>
    public static void Record(StageAssets assets, ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, SongSink sink,
        Func<float>? frameTime = null, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        if (cast.Count > MaxCharacters) throw new ArgumentException($"A stage holds at most {MaxCharacters} characters.", nameof(cast));
        using var host = new HeadlessHost(FrameTime);
        HomeScene? home = null;
        host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene => home = HomeSceneBuilder.Build(scene, assets));
        host.World.Scenes.LoadScene(HomeSceneBuilder.SceneName);
        home!.OpenStage(theme, assets.Thumbs);
        host.Step();

        var stage = home.Stage;
        for (int slot = 0; slot < cast.Count; slot++)
        {
            int icon = stage._soundUIItemList.FindIndex(i => i.Index == cast[slot].Index);
            if (icon < 0) throw new ArgumentException($"Sound {cast[slot].Index} is not in the tray of {theme}.", nameof(cast));
            home.DropSound(icon, slot);
        }

        var engine = AudioEngine.For(host.World);
        // The drop started the loop's grid; the recording begins where its first verse is heard.
        long first = engine.Clock.ToMixer(stage.Verses.T0) + engine.Mixer.LatencyFrames;
        long last = first + MusicClock.Frames(seconds);
        var stream = new OfflineStream(host);
        OfflineStream.Sink keep = (piece, at) =>
        {
            long lo = Math.Max(at, first), hi = Math.Min(at + piece.Length / Mixer.Channels, last);
            if (hi > lo) sink(piece.Slice((int)(lo - at) * Mixer.Channels, (int)(hi - lo) * Mixer.Channels));
        };
        while (stream.Frame < last)
        {
            cancel.ThrowIfCancellationRequested();
            // The frames themselves (even or uneven) change nothing that is heard.
            long step = Math.Max(1, MusicClock.Frames(frameTime?.Invoke() ?? host.FrameTime));
            stream.RunTo(Math.Min(last, stream.Frame + step), keep);
            progress?.Report((stream.Frame - first) / (double)Math.Max(1, last - first));
        }
    }
}
