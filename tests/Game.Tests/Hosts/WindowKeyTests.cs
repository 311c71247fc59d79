namespace Game.Tests.Hosts;

public class WindowKeyTests
{
    // Inside the virtual display: the pointer rests in the window (which then has the keyboard),
    // and keys go in a millisecond apart, far quicker than frames, modifiers held and let go between them.
    private static readonly string Script = ClickWindow.Script("""
        xdotool mousemove --window "$wid" 100 150
        xdotool key --delay 1 1 2 3 shift+4 ctrl+z ctrl+shift+z Delete 7 KP_5 Escape Return space
        """, seen: "clicks 0 drags 0 keys 12");

    [WindowFact]
    public void Keys_typed_quicker_than_frames_arrive_in_order_with_their_modifiers()
    {
        var (code, stdout, err) = ClickWindow.RunScript(Script, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        Assert.Contains("keys Alpha1 Alpha2 Alpha3 Shift+Alpha4 Control+Z Shift+Control+Z Delete Alpha7 Keypad5 Escape Return Space", stdout);
    }
}
