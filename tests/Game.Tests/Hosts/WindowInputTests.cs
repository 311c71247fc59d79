namespace Game.Tests.Hosts;

public class WindowInputTests
{
    // Inside the virtual display: twelve clicks far quicker than frames, then a flick that
    // presses, moves and lifts with nothing in between, then the stop file.
    private static readonly string Script = ClickWindow.Script("""
        xdotool mousemove --window "$wid" 100 150
        xdotool click --repeat 12 --delay 15 1
        xdotool mousemove --window "$wid" 250 150 mousedown 1 mousemove --window "$wid" 330 150 mouseup 1
        """, seen: "clicks 12 drags 1");

    [WindowFact]
    public void Quick_clicks_and_a_flick_in_a_real_window_are_all_seen()
    {
        var (code, stdout, err) = ClickWindow.RunScript(Script, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        Assert.Contains("clicks 12 drags 1", stdout);
        Assert.DoesNotContain("read once per frame", stdout);
    }
}
