using Engine.Hosts;
using Engine.Logging;
using Game.Tests.App;

namespace Game.Tests.Hosts;

public class WindowPlacementTests
{
    private static readonly DesktopRect Left = new(0, 0, 1920, 1080);
    private static readonly DesktopRect Right = new(1920, 0, 1280, 1024);

    public static TheoryData<int, int, int?, int?, DesktopRect> Places => new()
    {
        // Where it was, as it was.
        { 900, 600, 100, 50, new DesktopRect(100, 50, 900, 600) },
        // Partly off the right edge: moved back in, same size.
        { 900, 600, 1500, 700, new DesktopRect(1020, 480, 900, 600) },
        // Mostly on the second monitor: kept there.
        { 900, 600, 2000, 100, new DesktopRect(2000, 100, 900, 600) },
        // Larger than its monitor: no larger than it.
        { 1500, 1400, 2000, -300, new DesktopRect(1920, 0, 1280, 1024) },
        // Off every monitor (one was unplugged): onto the first.
        { 900, 600, 5000, 3000, new DesktopRect(1020, 480, 900, 600) },
        // Below the minimum: the minimum.
        { 100, 100, 10, 10, new DesktopRect(10, 10, 400, 400) },
        // A first window has no place: centred.
        { 540, 960, null, null, new DesktopRect(690, 60, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_window_goes_where_it_was_inside_a_monitor(int w, int h, int? x, int? y, DesktopRect expected)
    {
        (int, int)? at = x is { } px && y is { } py ? (px, py) : null;
        Assert.Equal(expected, WindowPlacement.Fit(w, h, at, [Left, Right], 400, 400));
    }

    [Fact]
    public void A_first_window_too_tall_for_the_monitor_shrinks_keeping_its_shape()
    {
        Assert.Equal((540, 960), WindowPlacement.FirstSize(540, 960, Left with { Height = 1200 }, 400, 400));
        var (w, h) = WindowPlacement.FirstSize(540, 960, new DesktopRect(0, 0, 1580, 400), 400, 400);
        Assert.Equal((400, 400), (w, h));
        (w, h) = WindowPlacement.FirstSize(540, 960, new DesktopRect(0, 0, 1280, 800), 400, 400);
        Assert.Equal(720, h);
        Assert.Equal(405, w);
    }

    [Theory]
    [InlineData("{\"x\":5,\"y\":6,\"width\":700,\"height\":500,\"maximized\":true}", true)]
    [InlineData("{\"x\":5,\"y\":6,\"width\":0,\"height\":500}", false)]
    [InlineData("{\"x\":5,\"y\":6,\"width\":99999999,\"height\":500}", false)]
    [InlineData("{\"x\":5,", false)]
    [InlineData("[1,2]", false)]
    [InlineData("", false)]
    public void The_kept_window_is_read_back_and_anything_else_is_set_aside_in_one_line(string text, bool used)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(WindowPlacement.FileName), text);
        var sink = new MemoryLogSink();
        var m = WindowPlacement.Load(dir.Path, new Log(sink));
        Assert.Equal(used, m is not null);
        if (used) Assert.Equal((5, 6, 700, 500, true), (m!.x, m.y, m.width, m.height, m.maximized));
        else Assert.Single(sink.Entries, e => e.Message.Contains("window"));
    }

    [Fact]
    public void The_window_is_kept_and_read_back()
    {
        using var dir = new TempDir();
        var log = new Log(new MemoryLogSink());
        Assert.Null(WindowPlacement.Load(dir.Path, log));
        WindowPlacement.Save(dir.Path, new WindowMemory { x = -20, y = 40, width = 1400, height = 600 }, log);
        var m = WindowPlacement.Load(dir.Path, log)!;
        Assert.Equal((-20, 40, 1400, 600, false), (m.x, m.y, m.width, m.height, m.maximized));
    }

    // The player's window under a plain X server: the theme chosen and home again three times,
    // then resized; after a restart it opens at that size, and F11 goes full screen and back.
    // Each step waits for what it needs to see: the title naming a theme, the plain title, the
    // size, the log's word on full screen. A theme is tapped until the stage comes, as a player
    // would whose first tap fell on the loading screen.
    private const string Script = AppProcess.Waits + """
        echo '{"tutorial_seen":1}' > "$LOOPCHOIR_DATA_DIR/prefs.json"
        geo() { eval "$(xdotool getwindowgeometry --shell "$wid")"; echo "$X $Y $WIDTH $HEIGHT"; }
        wait_size() {
          for ((i = 0; i < $2 * 20; i++)); do [ "$(geo | cut -d' ' -f3,4)" = "$1" ] && return 0; sleep 0.05; done
          gave_up "$2" "the window at $1"
        }
        until_titled() {
          local title=$1; shift
          for ((i = 0; i < 400; i++)); do
            xdotool search --onlyvisible --name "$title" > /dev/null && return 0
            gone && break
            "$@"
            sleep 0.3
          done
          gave_up 120 "a window named $title"
        }
        tap_theme() {
          eval "$(xdotool getwindowgeometry --shell "$wid")"
          xdotool mousemove --window "$wid" $((WIDTH * 26 / 100)) $((HEIGHT * 38 / 100)) click 1
        }
        start_app "$1" "$2" --ads off
        need wait_window '^LoopChoir$' 120
        xdotool windowmove --sync "$wid" 200 30
        echo "start $(geo)"
        for n in 1 2 3; do
          need until_titled '^LoopChoir — ' tap_theme
          echo "stage $(geo)"
          need until_titled '^LoopChoir$' xdotool mousemove --window "$wid" 20 20 key h
          echo "home $(geo)"
        done
        xdotool windowsize --sync "$wid" 1200 600
        need wait_size "1200 600" 60
        kill -TERM "$app"; wait "$app" || true
        start_app "$1" "$2" --ads off
        need wait_window '^LoopChoir$' 120
        echo "again $(geo)"
        xdotool mousemove --window "$wid" 20 20 key F11
        need wait_log 'Full screen.' 60
        need wait_size "1280 1024" 60
        echo "full $(geo)"
        xdotool mousemove --window "$wid" 20 20 key F11
        need wait_log 'Full screen left.' 60
        need wait_size "1200 600" 60
        echo "back $(geo)"
        kill -TERM "$app"; wait "$app" || true
        """;

    [WindowFact]
    public void The_window_keeps_its_size_and_place_across_screens_and_starts_and_f11_goes_full_screen_and_back()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(420), Script);
        Assert.True(code == 0, $"{stdout}\n{err}\n{AppProcess.LogOf(dir.Path)}");
        string[] Line(string tag) => stdout.Split('\n').Where(l => l.StartsWith(tag + " ")).Select(l => l[(tag.Length + 1)..].Trim()).ToArray();
        var start = Line("start").Single();
        Assert.Equal(3, Line("stage").Length);
        Assert.All(Line("stage").Concat(Line("home")), g => Assert.Equal(start, g));
        Assert.EndsWith(" 1200 600", Line("again").Single());
        Assert.Equal("0 0 1280 1024", Line("full").Single());
        Assert.Equal(Line("again").Single(), Line("back").Single());
    }
}
