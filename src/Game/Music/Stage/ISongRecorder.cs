/// <summary>Takes a song as it is made, in pieces of interleaved 48 kHz stereo.</summary>
public delegate void SongSink(ReadOnlySpan<float> interleaved);

/// <summary>Renders what a stage with these characters plays, the same way the game plays it; called off the main thread.</summary>
public interface ISongRecorder
{
    /// <summary>
    /// <paramref name="seconds"/> of the stage of <paramref name="theme"/> with <paramref name="cast"/>
    /// standing in slots one after another, from the first sample of verse 1, as interleaved
    /// 48 kHz stereo. Reports how far it is (0 to 1) and stops with
    /// <see cref="OperationCanceledException"/> when asked to.
    /// </summary>
    float[] Record(ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, IProgress<double>? progress, CancellationToken cancel);

    /// <summary>The same song handed to <paramref name="sink"/> as it is made, never whole in memory.</summary>
    void Record(ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, SongSink sink, IProgress<double>? progress, CancellationToken cancel) =>
        sink(Record(theme, cast, seconds, progress, cancel));
}
