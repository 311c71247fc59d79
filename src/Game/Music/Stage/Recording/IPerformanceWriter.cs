/// <summary>What a recording leaves in the music folder.</summary>
public sealed record PerformanceFiles(string Song, string Session, string Share, IReadOnlyList<string> Stems);

/// <summary>Renders a recorded session into its files, the game's own way; called off the main thread.</summary>
public interface IPerformanceWriter
{
    /// <summary>
    /// Writes the song of <paramref name="session"/> into <paramref name="folder"/> as
    /// <paramref name="name"/>.wav, its session file, a small copy to share and, with
    /// <paramref name="stems"/>, one WAV per character. All of it is written, or none of it.
    /// </summary>
    PerformanceFiles Write(StageSession session, string folder, string name, bool stems, IProgress<double>? progress, CancellationToken cancel);
}
