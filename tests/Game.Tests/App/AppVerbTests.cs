/*
 * Checks the program's command line in two ways. Tests of windows, signals, displays and file
 * modes start the built app through AppProcess, with a temporary data folder, and then read its
 * output, log and files. Tests of arguments, help and version call the verb router inside the test
 * process through Run, with string writers for the two outputs. Exit codes carry the same meaning
 * in both: 0 for a clean end, 1 for a run that failed, 2 for arguments that were refused.
 */
using Engine.Core;
using Engine.Hosts;
using Game.Tests.Flow;
using Game.Tests.UI;
using SkiaSharp;

namespace Game.Tests.App;

public class AppVerbTests
{
    [XvfbFact]
    public void Screenshot_of_the_window_is_a_real_picture()
    {
        using var dir = new TempDir();
        // The folder "nested" does not exist yet, so the app has to create it.
        var shot = Path.Combine(dir.Path, "nested", "shot.png");

        var (code, _, err) = AppProcess.Run(underXvfb: true, dir.Path, TimeSpan.FromSeconds(90), "--screenshot", shot, "--after", "1");

        Assert.True(code == 0, err);
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.True(bmp.Width >= 320 && bmp.Height >= 320, $"{bmp.Width}x{bmp.Height}");
        var colours = new HashSet<uint>();
        // Every seventh pixel both ways, about one in 49, is enough to count colours. A blank or
        // flatly filled window stays far below the 50 asked for.
        for (int y = 0; y < bmp.Height; y += 7)
            for (int x = 0; x < bmp.Width; x += 7)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    // Offline with test ads on, in a standing window: the notice over the theme screen, whole, and
    // no ad. The picture is taken once the banner's load has failed, the moment a network that
    // ignored the missing connection would have filled it.
    private const string OfflineShot = AppProcess.GameScript + AppProcess.Waits + """
        start_app "$1" "$2" screenshot "$3" --after 600 --offline
        need wait_log 'Banner view failed to load an ad with error : Network error: no connection' 120
        kill -USR1 "$app"
        need wait_log 'Screenshot saved' 60
        wait "$app"
        """;

    [XvfbFact]
    public void Offline_with_ads_on_the_window_shows_the_whole_notice_and_no_ad()
    {
        const int w = 540, h = 900;
        Rect panel, button;
        // The same offline scene is laid out in this process at the window's size, to learn where
        // the panel and button belong. The rectangles outlive the fixture and are compared with
        // the real picture below.
        using (var f = new FlowFixture(ads: true, offline: true))
        {
            f.Host.SetScreenSize(w, h);
            f.Host.RunSeconds(2f);
            panel = Taps.ScreenRect(f.NoInternet._panel!);
            button = Taps.ScreenRect(f.NoInternet._okButton!.transform);
        }
        using var dir = new TempDir();
        // A saved placement makes the window open at exactly this size; without it the rectangles
        // would not match the picture.
        File.WriteAllText(dir.File(WindowPlacement.FileName), $"{{\"x\":0,\"y\":0,\"width\":{w},\"height\":{h}}}");
        var shot = dir.File("offline.png");

        // The script sees the dotnet host as $1, the app as $2 and the picture's path as $3.
        var (code, _, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(180), OfflineShot, shot);

        var log = AppProcess.LogOf(dir.Path);
        Assert.True(code == 0, err + log);
        foreach (var loaded in new[] { "Banner Loaded", "OnMRecAdLoadedEvent", "App open ad is loaded" }) Assert.DoesNotContain(loaded, log);
        // The order matters: a picture taken before the banner's load had failed would prove
        // nothing about ads. IndexOf gives -1 for a missing line, hence the check for zero or
        // more; a missing "Screenshot saved" fails the comparison too.
        int failed = log.IndexOf("Banner view failed to load an ad with error : Network error: no connection", StringComparison.Ordinal);
        Assert.True(failed >= 0 && failed < log.IndexOf("Screenshot saved", StringComparison.Ordinal), $"the banner had not been asked for by the time of the picture: {log}");
        // GetFiles throws when the folder is missing, so the run must have created its analytics
        // folder.
        Assert.All(Directory.GetFiles(dir.File("analytics")), f => Assert.DoesNotContain("ad_impression", File.ReadAllText(f)));

        // Set this variable to an existing folder to keep the picture. It is copied before the
        // pixels are checked, so one that fails those checks can still be looked at.
        var kept = Environment.GetEnvironmentVariable("LOOPCHOIR_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(kept)) File.Copy(shot, Path.Combine(kept, "offline-notice.png"), overwrite: true);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((w, h), (bmp.Width, bmp.Height));
        // Layout rectangles count y upwards from the bottom, bitmaps downwards from the top: y =
        // 30 is read from row 870 of 900.
        SKColor At(float x, float y) => bmp.GetPixel((int)x, (int)(h - y));
        // The panel's cream in all four corners, and the button's green along its upper part: nothing lies over either.
        foreach (var (x, y) in new[] { (panel.xMin + 30, panel.yMin + 30), (panel.xMax - 30, panel.yMin + 30), (panel.xMin + 30, panel.yMax - 30), (panel.xMax - 30, panel.yMax - 30) })
        {
            var c = At(x, y);
            // Cream is bright but warmer than white: pure white has red equal to blue and fails
            // the second condition.
            Assert.True(c.Red > 230 && c.Red - c.Blue >= 10, $"not the notice's panel at {x:0},{h - y:0}: {c}");
        }
        for (float t = 0.2f; t <= 0.8f; t += 0.1f)
        {
            // With y counted upwards, 0.82 of the height lies in the button's upper part.
            var c = At(button.x + button.width * t, button.y + button.height * 0.82f);
            Assert.True(c.Green > c.Red + 60 && c.Green > c.Blue + 15, $"not the notice's button at {t:0.0} of it: {c}");
        }
    }

    // Starts the stage, waits until the window's title names the theme (the stage is up and has
    // written its raw key), then ends the game the way a terminal or the system would. Job
    // control on, or the background job would ignore SIGINT as a script's jobs do.
    private const string SignalScript = AppProcess.Waits + """
        set -m
        "$1" "$2" stage &
        app=$!
        need wait_window '^LoopChoir — ' 120
        kill -"$3" "$app"
        wait "$app"
        echo "exit $?"
        """;

    [WindowFact]
    public void Ctrl_c_or_sigterm_quits_with_the_quit_save()
    {
        // Each signal gets a data folder of its own, so the second run cannot pass on what the
        // first one saved.
        foreach (var signal in new[] { "INT", "TERM" })
        {
            using var dir = new TempDir();
            var (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(180), SignalScript, signal);
            Assert.True(code == 0, err);
            // The script ends with an echo, which succeeds whatever the game returned, so the code
            // above speaks for the script alone. The game's own exit code is in this printed line.
            Assert.Contains("exit 0", stdout);
            Assert.Contains("Quitting on a signal.", stdout);
            // Read once the process has ended, so this is what the run left on disk.
            var prefs = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
            Assert.Contains("\"done_ads\"", prefs);
            Assert.Contains("\"UserData\"", prefs);
        }
    }

    [Fact]
    public void Headless_run_lasts_its_seconds_and_exits_cleanly()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromSeconds(60), "--headless", "--seconds", "0.5");
        Assert.True(code == 0, err);
        // Half a second at 60 frames a second makes 30 frames.
        Assert.Contains("Ran 30 frames", stdout);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_first_start_keeps_the_players_data_where_only_the_player_can_read_it()
    {
        using var dir = new TempDir();
        // Neither "share" nor "LoopChoir" exists, so the app creates both and the modes of both
        // are its doing.
        var data = Path.Combine(dir.Path, "share", "LoopChoir");
        var (code, _, err) = AppProcess.Run(underXvfb: false, data, TimeSpan.FromSeconds(60), "headless", "--seconds", "1.5");
        Assert.True(code == 0, err);

        // Read and write for the owner alone is 0600, for files. Folders need the execute bit as
        // well to be entered, which makes 0700.
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(data)!));
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so this first makes sure that there are files to
        // check.
        Assert.Contains(files, f => Path.GetFileName(f) == "prefs.json");
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == owner, $"{f} is {File.GetUnixFileMode(f)}"));
        Assert.All(Directory.GetDirectories(data, "*", SearchOption.AllDirectories),
            d => Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(d)));
    }

    /// <summary>
    /// The cases cover missing, repeated, unknown and conflicting options, values that are no
    /// usable number (1e40 is beyond the range of a float, about 3.4e38), and paths that cannot
    /// serve. A bad path named here must be noticed while the arguments are checked, since the
    /// expected code is 2 and not the 1 of a run that failed.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "soon")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--headless", "--seconds", "1e40")]
    [InlineData("--headless", "--seconds", "1", "--seconds", "2")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--after", "1")]
    [InlineData("--screenshot", "shot.png", "--after", "later")]
    [InlineData("--screenshot", "/tmp")]
    [InlineData("--fly")]
    [InlineData("--version", "stage")]
    [InlineData("stage", "--theme", "5")]
    [InlineData("stage", "--sound", "--sound")]
    [InlineData("stage", "--after", "2")]
    [InlineData("stage", "--screenshot", "--after", "2")]
    [InlineData("tour")]
    [InlineData("tour", "--out", "")]
    [InlineData("cast", "--theme", "1")]
    [InlineData("cast", "--theme", "1", "--out", "a.png", "--window")]
    [InlineData("cast", "--theme", "1", "--out", "a.png", "--strip", "x")]
    [InlineData("cast", "--theme", "1", "--window", "--strip", "2")]
    [InlineData("export-clips")]
    [InlineData("export-clips", "a", "b")]
    [InlineData("export-mix", "--theme", "1")]
    [InlineData("startup-time", "--now")]
    [InlineData("headless", "--seconds", "1", "@args.txt")]
    [InlineData("headless", "--seconds", "1", "--ads", "maybe")]
    [InlineData("probe", "nonsense")]
    [InlineData("headless", "--seconds", "1", "--outcomes", "lucky")]
    [InlineData("tour", "--out", "x", "--outcomes", "/nonexistent/outcomes.json")]
    [InlineData("headless", "--seconds", "1", "--ad-settings", "/nonexistent/ads.json")]
    [InlineData("headless", "--seconds", "1", "--ad-settings", "/dev/zero")]
    [InlineData("export-mix", "--theme", "1", "--sounds", "all", "--seconds", "1", "--out", "/nonexistent/song.wav")]
    [InlineData("export-mix", "--theme", "1", "--sounds", "all", "--seconds", "1", "--out", "/dev/null")]
    public void Malformed_arguments_are_refused_in_one_line_without_opening_anything(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // One line and no more: a usage text or a stack trace would fail here.
        var line = Assert.Single(Lines(error));
        Assert.StartsWith("loopchoir", line);
        Assert.Contains("--help", line);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("export-mix", "--help")]
    public void Help_lists_the_verbs_and_options_and_exits_cleanly(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Help for a verb is expected to name its options, general help to name the verbs. Extra
        // text is allowed, but a new verb is checked only once it is added to this list.
        var expected = args[0] == "export-mix" ? new[] { "--theme", "--sounds", "--seconds", "--out" } : new[] { "headless", "screenshot", "stage", "tour", "export-mix", "export-clips", "cast", "startup-time", "--version" };
        foreach (var word in expected) Assert.Contains(word, output);
    }

    [Fact]
    public void Version_is_one_line()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        // The pattern has no end anchor, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", Assert.Single(Lines(output)));
    }

    [Fact]
    public void A_run_that_cannot_write_its_output_fails_in_one_line()
    {
        // /proc takes no new folders, whoever runs the test.
        var (code, output, error) = Run("export-clips", "/proc/loopchoir-clips");
        // The arguments are well formed and only the writing fails, hence 1 and not 2.
        Assert.Equal(1, code);
        var line = Assert.Single(Lines(error));
        Assert.StartsWith("loopchoir export-clips: ", line);
        // " at " is how the frames of a .NET stack trace begin.
        Assert.DoesNotContain(" at ", line);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(":9871", null)]
    [InlineData(null, "wayland-0")]
    public void Without_a_display_the_window_says_so_in_one_line_and_touches_nothing(string? display, string? wayland)
    {
        using var dir = new TempDir();
        // A null removes the variable from the child's environment. Both are named in each case,
        // so the display of the machine running the tests cannot leak in.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // No verb is given, which asks for the window.
        var (code, output, error) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromSeconds(60), environment);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Matches("^loopchoir: No (X11 )?display: ", Assert.Single(Lines(error)));
        // The display has to be checked before the app writes anything, even its log.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The global:: prefix is needed because App alone would mean the namespace Game.Tests.App
        // here.
        int code = global::App.VerbRouter.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final newline, so "a\n" counts as one
    /// line; blank lines in between are not counted either.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
