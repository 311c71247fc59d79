using Bench.Window;

namespace Bench.Cases;

/// <summary>
/// Resident memory of the game in its window with a full stage playing through the sound device:
/// after a minute (rss_stage_1min_mb) and its trend (rss_stage_slope_mb_per_10min), sampled every
/// second from the fifteenth on (every ten from the sixtieth in the ten-minute soak), without the
/// test ads, after a first launch has filled the caches.
/// `bench soak` runs the same for ten minutes.
/// </summary>
public sealed class StageMemoryCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick() => Run(minutes: 1, "rss_stage_1min_mb");

    public static IEnumerable<(string Name, double Value, string Unit)> Run(double minutes, string name)
    {
        var data = Directory.CreateTempSubdirectory("loopchoir-bench-stage-").FullName;
        try
        {
            double seconds = minutes * 60;
            // A first launch fills the game's caches, as the window case's first launch does: what
            // is measured is a player's session, not the one start that makes the caches.
            WindowRun.Game(data, TimeSpan.FromSeconds(90), "stage", "--seconds", "3", "--every", "3", "--ads", "off");
            var run = WindowRun.Game(data, TimeSpan.FromSeconds(seconds + 90), "stage",
                "--seconds", FormattableString.Invariant($"{seconds:0}"), "--every", minutes > 2 ? "10" : "1", "--ads", "off");
            yield return (name, run.Samples[^1].Mb, "MB");
            // The stage's verses come into memory as they are first played, over its first verse
            // pairs; the trend of a long run is taken once they all have.
            yield return ("rss_stage_slope_mb_per_10min", Trend.SlopePer10Min(run.Samples, from: minutes > 2 ? 60 : 15), "MB");
            yield return ("rss_stage_singers", run["singers"], "singers");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
