namespace Content.Stage;

/// <summary>The game's own way of recording a stage (the export's), for the stage's save button.</summary>
public sealed class StageSongRecorder : ISongRecorder
{
    private readonly StageAssets _assets;

    public StageSongRecorder(StageAssets assets) => _assets = assets;

    public float[] Record(ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, IProgress<double>? progress, CancellationToken cancel) =>
        StageRecorder.Record(_assets, theme, cast, seconds, progress: progress, cancel: cancel);
}
