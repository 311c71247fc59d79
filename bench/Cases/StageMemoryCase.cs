using Bench.Window;

namespace Bench.Cases;

/// <summary>
/// Resident memory of the game in its window with a full stage playing through the sound device,
/// as a player runs it: test ads on, each full-screen ad closed once its close button shows, after
/// a first start has filled the caches (rss_stage_1min_mb, and its trend rss_stage_slope_mb_per_10min),
/// with the same figures for --ads off beside; and the largest resident set of that first start
/// while it paints and synthesises (peak_rss_first_start_mb, a fresh data folder and empty caches).
/// Sampled every second from the fifteenth.
/// `bench soak` plays ten minutes instead, each case in a process of its own side by side (the
/// memory of one does not depend on the others' load): ads closed, ads off, an ad left up, and a
/// first start that plays on.
/// </summary>
public sealed class StageMemoryCase : IBenchCase
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(120);

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        foreach (var ads in new[] { Ads.Closed, Ads.Off })
        {
            using var player = new Player();
            var first = FirstStart(player, ads, StartTimeout, "--seconds", "3", "--every", "3");
            if (ads == Ads.Closed) yield return ("peak_rss_first_start_mb", first["peak_rss_to_theme_screen_mb"], "MB");
            foreach (var figure in Figures(Later(player, ads, 1), "rss_stage_1min", ads, from: 15)) yield return figure;
        }
    }

    /// <summary>The ten-minute soak, its four cases side by side.</summary>
    public static IEnumerable<(string Name, double Value, string Unit)> Soak(double minutes)
    {
        string Name(string what) => minutes == 10 ? $"{what}_10min" : FormattableString.Invariant($"{what}_{minutes:0.#}min");
        double from = minutes > 2 ? 60 : 15;
        _ = Desk.Current;
        var cases = new (Ads Ads, bool FirstStart, string Name)[]
        {
            (Ads.Closed, false, Name("rss_stage")),
            (Ads.Off, false, Name("rss_stage")),
            (Ads.LeftUp, false, Name("rss_stage_ad_left_up")),
            (Ads.Closed, true, Name("rss_first_start_stage")),
        };
        var runs = cases.Select(c => Task.Run(() =>
        {
            using var player = new Player();
            return c.FirstStart ? FirstStart(player, c.Ads, Timeout(minutes), Play(minutes)) : Later(player, c.Ads, minutes);
        })).ToArray();
        Task.WaitAll(runs);
        var figures = new List<(string, double, string)>();
        for (int i = 0; i < cases.Length; i++)
        {
            var (ads, firstStart, name) = cases[i];
            var run = runs[i].Result;
            if (firstStart)
            {
                figures.Add(("peak_rss_first_start_mb", run["peak_rss_to_theme_screen_mb"], "MB"));
                figures.Add(($"{name}_mb", run.Samples[^1].Mb, "MB"));
                figures.Add(("rss_first_start_stage_slope_mb_per_10min", Trend.SlopePer10Min(run.Samples, from), "MB"));
            }
            else figures.AddRange(Figures(run, name, ads, from));
        }
        return figures;
    }

    /// <summary>A first start: the caches are empty before it and filled by it.</summary>
    private static WindowRun FirstStart(Player player, Ads ads, TimeSpan timeout, params string[] args)
    {
        if (player.CacheBytes() != 0) throw new InvalidOperationException($"The caches in {player.CacheDir} are not empty before a first start.");
        var run = WindowRun.Game(player, ads, timeout, ["stage", .. args]);
        if (player.CacheBytes() == 0) throw new InvalidOperationException($"The first start left no caches in {player.CacheDir}: the bench looks where the game does not keep them.");
        return run;
    }

    /// <summary>A later start of a player whose first start has filled the caches.</summary>
    private static WindowRun Later(Player player, Ads ads, double minutes)
    {
        if (player.CacheBytes() == 0) FirstStart(player, ads == Ads.Off ? Ads.Off : Ads.Closed, StartTimeout, "--seconds", "3", "--every", "3");
        return WindowRun.Game(player, ads, Timeout(minutes), ["stage", .. Play(minutes)]);
    }

    private static string[] Play(double minutes) =>
        ["--seconds", FormattableString.Invariant($"{minutes * 60:0}"), "--every", minutes > 2 ? "10" : "1"];

    private static TimeSpan Timeout(double minutes) => TimeSpan.FromSeconds(minutes * 60 + 120);

    /// <summary>
    /// The last sample and the trend. The stage's verses come into memory as they are first played,
    /// over its first verse pairs; the trend is taken once they all have.
    /// </summary>
    private static IEnumerable<(string Name, double Value, string Unit)> Figures(WindowRun run, string name, Ads ads, double from)
    {
        yield return (AdsFigures.Named($"{name}_mb", ads), run.Samples[^1].Mb, "MB");
        if (ads == Ads.LeftUp) yield break;
        yield return (ads == Ads.Off ? "rss_stage_slope_ads_off_mb_per_10min" : "rss_stage_slope_mb_per_10min", Trend.SlopePer10Min(run.Samples, from), "MB");
        if (ads == Ads.Closed) yield return ("rss_stage_singers", run["singers"], "singers");
    }
}
