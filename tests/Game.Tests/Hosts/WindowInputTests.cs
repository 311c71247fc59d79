using Game.Tests.App;

namespace Game.Tests.Hosts;

public class WindowInputTests
{
    // Inside the virtual display: twelve clicks far quicker than frames, then a flick that
    // presses, moves and lifts with nothing in between, then the stop file.
    private const string Script = """
        set -e
        "$1" exec "$2" click-window "$3" &
        app=$!
        wid=$(xdotool search --sync --onlyvisible --name "$4" | head -n 1)
        sleep 0.5
        xdotool mousemove --window "$wid" 100 150
        sleep 0.2
        xdotool click --repeat 12 --delay 15 1
        sleep 0.2
        xdotool mousemove --window "$wid" 250 150 mousedown 1 mousemove --window "$wid" 330 150 mouseup 1
        sleep 0.3
        touch "$3"
        wait $app
        """;

    [WindowFact]
    public void Quick_clicks_and_a_flick_in_a_real_window_are_all_seen()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.RunScriptOn(typeof(WindowInputTests).Assembly.Location, dir.Path, TimeSpan.FromSeconds(60),
            Script, dir.File("stop"), ClickWindow.Title);
        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        Assert.Contains("clicks 12 drags 1", stdout);
        Assert.DoesNotContain("read once per frame", stdout);
    }
}
