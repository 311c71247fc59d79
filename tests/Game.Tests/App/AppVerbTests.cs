using SkiaSharp;

namespace Game.Tests.App;

public class AppVerbTests
{
    [XvfbFact]
    public void Screenshot_of_the_window_is_a_real_picture()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "nested", "shot.png");

        var (code, _, err) = AppProcess.Run(underXvfb: true, dir.Path, TimeSpan.FromSeconds(90), "--screenshot", shot, "--after", "1");

        Assert.True(code == 0, err);
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.True(bmp.Width >= 320 && bmp.Height >= 320, $"{bmp.Width}x{bmp.Height}");
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 7)
            for (int x = 0; x < bmp.Width; x += 7)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    // Starts the stage, waits until the window has turned to landscape (the stage is up and has
    // written its raw key), then ends the game the way a terminal or the system would. Job
    // control on, or the background job would ignore SIGINT as a script's jobs do.
    private const string SignalScript = """
        set -m
        "$1" "$2" stage &
        app=$!
        wid=$(xdotool search --sync --onlyvisible --name '^LoopChoir$' | head -n 1)
        for i in $(seq 600); do
          read -r w h <<< "$(xdotool getwindowgeometry "$wid" | sed -n 's/.*Geometry: \([0-9]*\)x\([0-9]*\).*/\1 \2/p')"
          [ "${w:-0}" -gt "${h:-0}" ] && break
          sleep 0.05
        done
        kill -"$3" "$app"
        wait "$app"
        echo "exit $?"
        """;

    [WindowFact]
    public void Ctrl_c_or_sigterm_quits_with_the_quit_save()
    {
        foreach (var signal in new[] { "INT", "TERM" })
        {
            using var dir = new TempDir();
            var (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(90), SignalScript, signal);
            Assert.True(code == 0, err);
            Assert.Contains("exit 0", stdout);
            Assert.Contains("Quitting on a signal.", stdout);
            var prefs = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
            Assert.Contains("\"done_ads\"", prefs);
            Assert.Contains("\"UserData\"", prefs);
        }
    }

    // The game on its theme screen, moved to the right edge of a 1280 x 1024 screen, then a tap
    // on the first theme turns it to landscape; the geometry before and after is printed.
    private const string TurnScript = """
        "$1" "$2" &
        app=$!
        wid=$(xdotool search --sync --onlyvisible --name '^LoopChoir$' | head -n 1)
        sleep 3
        xdotool windowmove "$wid" 1000 300
        sleep 0.5
        eval "$(xdotool getwindowgeometry --shell "$wid")"
        echo "before $X $Y $WIDTH $HEIGHT"
        xdotool mousemove --window "$wid" $((WIDTH * 27 / 100)) $((HEIGHT * 41 / 100)) click 1
        sleep 1.5
        eval "$(xdotool getwindowgeometry --shell "$wid")"
        echo "after $X $Y $WIDTH $HEIGHT"
        kill -TERM "$app"
        wait "$app"
        """;

    [WindowFact]
    public void A_window_that_turns_stays_inside_the_screen()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(90), TurnScript);
        Assert.True(code == 0, err);
        var after = stdout.Split('\n').Single(l => l.StartsWith("after ")).Split(' ').Skip(1).Select(int.Parse).ToArray();
        var (x, y, w, h) = (after[0], after[1], after[2], after[3]);
        Assert.True(w > h, $"the tap on a theme should have turned the window: {stdout}");
        Assert.True(x >= 0 && y >= 0 && x + w <= 1280 && y + h <= 1024, $"off the screen: {stdout}");
    }

    [Fact]
    public void Headless_run_lasts_its_seconds_and_exits_cleanly()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromSeconds(60), "--headless", "--seconds", "0.5");
        Assert.True(code == 0, err);
        Assert.Contains("Ran 30 frames", stdout);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "soon")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--after", "1")]
    [InlineData("--screenshot", "shot.png", "--after", "later")]
    [InlineData("--fly")]
    public void Malformed_arguments_are_refused_without_opening_anything(params string[] args)
    {
        Assert.Equal(2, global::App.VerbRouter.Run(args));
    }
}
