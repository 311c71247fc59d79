using Bench.Window;

namespace Bench.Cases;

/// <summary>
/// The game in a real window next to a plain Raylib-cs window at the same desk, as a player runs
/// it: test ads on, each full-screen ad closed once its close button shows; the same figures with
/// --ads off follow under names ending in _ads_off. theme_screen_visible_s and
/// empty_window_visible_s (process start to the first shown frame, the game with its loading
/// scene's own wait), rss_theme_screen_mb after half a minute there, rss_empty_window_mb, and
/// window_frame_ratio: an uncapped frame of a full stage over an uncapped frame of the plain window
/// drawing as many textured sprites from as many textures over as many pixels, as a careful raylib
/// program would (sorted by texture, one batch each); and each theme's switch from the tap's
/// release to its stage on screen (with ads on, an interstitial in between counts too).
/// </summary>
public sealed class WindowCase : IBenchCase
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private static readonly Ads[] Both = [Ads.Closed, Ads.Off];

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        var figures = new List<(string, double, string)>();
        using var player = new Player();
        // The first launch is a first start: it fills the caches and answers the consent form; the median of the next three counts.
        WindowRun.Game(player, Ads.Closed, Timeout, "theme-screen", "--settle", "1");
        foreach (var ads in Both)
        {
            var theme = Enumerable.Range(0, 3).Select(_ => WindowRun.Game(player, ads, Timeout, "theme-screen", "--settle", "30")).ToArray();
            figures.Add((AdsFigures.Named("theme_screen_visible_s", ads), Median(theme, "theme_screen_visible_s"), "s"));
            figures.Add((AdsFigures.Named("rss_theme_screen_mb", ads), Median(theme, "rss_theme_screen_mb"), "MB"));
            figures.Add((AdsFigures.Named("gc_heap_theme_screen_mb", ads), Median(theme, "gc_heap_theme_screen_mb"), "MB"));
        }
        WindowRun.Plain(Timeout, "--first-frame");
        var empty = Enumerable.Range(0, 3).Select(_ => WindowRun.Plain(Timeout, "--first-frame")).ToArray();
        figures.Add(("empty_window_visible_s", Median(empty, "visible_s"), "s"));
        figures.Add(("rss_empty_window_mb", Median(empty, "rss_mb"), "MB"));

        // Taken in turns, the best of three each, so a change in the machine's load falls on all.
        var stageMs = Both.ToDictionary(a => a, _ => double.MaxValue);
        var plainMs = Both.ToDictionary(a => a, _ => double.MaxValue);
        var stages = new Dictionary<Ads, WindowRun>();
        for (int round = 0; round < 3; round++)
            foreach (var ads in Both)
            {
                var stage = stages[ads] = WindowRun.Game(player, ads, Timeout, "stage", "--seconds", "7", "--every", "7", "--uncapped");
                stageMs[ads] = Math.Min(stageMs[ads], stage["frame_ms"]);
                var plain = WindowRun.Plain(Timeout,
                    "--sprites", Arg(stage["sprites"]), "--textures", Arg(stage["textures"]), "--covered", Arg(stage["covered_px"]),
                    "--width", Arg(stage["window_width"]), "--height", Arg(stage["window_height"]), "--seconds", "7");
                plainMs[ads] = Math.Min(plainMs[ads], plain["frame_ms"]);
            }
        foreach (var ads in Both)
        {
            figures.Add((AdsFigures.Named("window_stage_frame_ms", ads), stageMs[ads], "ms"));
            figures.Add((AdsFigures.Named("window_plain_frame_ms", ads), plainMs[ads], "ms"));
            figures.Add((AdsFigures.Named("window_frame_ratio", ads), stageMs[ads] / plainMs[ads], "x"));
            figures.Add((AdsFigures.Named("window_stage_sprites", ads), stages[ads]["sprites"], "sprites"));
            figures.Add((AdsFigures.Named("window_stage_textures", ads), stages[ads]["textures"], "textures"));
        }

        // Every theme in turn, each chosen by a tap; capped as a player's window is.
        foreach (var ads in Both)
        {
            var themes = WindowRun.Game(player, ads, Timeout, "themes", "--seconds", "4");
            figures.Add((AdsFigures.Named("theme_switch_worst_ms", ads), themes["theme_switch_worst_ms"], "ms"));
            figures.Add((AdsFigures.Named("theme_switch_mean_ms", ads), themes["theme_switch_mean_ms"], "ms"));
            figures.Add((AdsFigures.Named("rss_back_home_after_themes_mb", ads), themes["rss_back_home_mb"], "MB"));
        }
        return figures;
    }

    private static double Median(WindowRun[] runs, string name)
    {
        var v = runs.Select(r => r[name]).Order().ToArray();
        return v[v.Length / 2];
    }

    private static string Arg(double v) => FormattableString.Invariant($"{v:0.###}");
}
