using Bench.Window;

namespace Bench.Cases;

/// <summary>
/// The game in a real window next to a plain Raylib-cs window at the same desk:
/// theme_screen_visible_s and empty_window_visible_s (process start to the first shown frame, the
/// game with its loading scene's own wait), rss_theme_screen_mb and rss_empty_window_mb, and
/// window_frame_ratio: an uncapped frame of a full stage over an uncapped frame of the plain window
/// drawing as many textured sprites from as many textures over as many pixels; and each theme's
/// switch from the tap's release to its stage on screen. The game runs without its test ads, so
/// no ad covers what is measured.
/// </summary>
public sealed class WindowCase : IBenchCase
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        var data = Directory.CreateTempSubdirectory("loopchoir-bench-window-").FullName;
        try
        {
            // The first launch of each warms the disk cache and the game's own caches; the median of the next three counts.
            WindowRun.Game(data, Timeout, "theme-screen", "--settle", "1", "--ads", "off");
            var theme = Enumerable.Range(0, 3).Select(_ => WindowRun.Game(data, Timeout, "theme-screen", "--ads", "off")).ToArray();
            WindowRun.Plain(Timeout, "--first-frame");
            var empty = Enumerable.Range(0, 3).Select(_ => WindowRun.Plain(Timeout, "--first-frame")).ToArray();
            yield return ("theme_screen_visible_s", Median(theme, "theme_screen_visible_s"), "s");
            yield return ("empty_window_visible_s", Median(empty, "visible_s"), "s");
            yield return ("rss_theme_screen_mb", Median(theme, "rss_theme_screen_mb"), "MB");
            yield return ("gc_heap_theme_screen_mb", Median(theme, "gc_heap_theme_screen_mb"), "MB");
            yield return ("rss_empty_window_mb", Median(empty, "rss_mb"), "MB");

            // Taken in turns, the best of three each, so a change in the machine's load falls on both.
            double stageMs = double.MaxValue, plainMs = double.MaxValue;
            WindowRun? stage = null;
            for (int round = 0; round < 3; round++)
            {
                stage = WindowRun.Game(data, Timeout, "stage", "--seconds", "7", "--every", "7", "--uncapped", "--ads", "off");
                stageMs = Math.Min(stageMs, stage["frame_ms"]);
                var plain = WindowRun.Plain(Timeout,
                    "--sprites", Arg(stage["sprites"]), "--textures", Arg(stage["textures"]), "--covered", Arg(stage["covered_px"]),
                    "--width", Arg(stage["window_width"]), "--height", Arg(stage["window_height"]), "--seconds", "7");
                plainMs = Math.Min(plainMs, plain["frame_ms"]);
            }
            yield return ("window_stage_frame_ms", stageMs, "ms");
            yield return ("window_plain_frame_ms", plainMs, "ms");
            yield return ("window_frame_ratio", stageMs / plainMs, "x");
            yield return ("window_stage_sprites", stage!["sprites"], "sprites");

            // Every theme in turn, each chosen by a tap; capped as a player's window is.
            var themes = WindowRun.Game(data, Timeout, "themes", "--seconds", "4", "--ads", "off");
            yield return ("theme_switch_worst_ms", themes["theme_switch_worst_ms"], "ms");
            yield return ("theme_switch_mean_ms", themes["theme_switch_mean_ms"], "ms");
            yield return ("rss_back_home_after_themes_mb", themes["rss_back_home_mb"], "MB");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double Median(WindowRun[] runs, string name)
    {
        var v = runs.Select(r => r[name]).Order().ToArray();
        return v[v.Length / 2];
    }

    private static string Arg(double v) => FormattableString.Invariant($"{v:0.###}");
}
