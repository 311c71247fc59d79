using System.Numerics;
using Game.Tests.App;
using Game.Tests.Flow;
using Game.Tests.UI;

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
        var (code, stdout, err) = ClickWindow.RunScript(Script, TimeSpan.FromSeconds(180));
        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        Assert.Contains("keys Alpha1 Alpha2 Alpha3 Shift+Alpha4 Control+Z Shift+Control+Z Delete Alpha7 Keypad5 Escape Return Space", stdout);
    }

    // A low, wide window, where the settings' medium rectangle takes the middle of the window.
    private const int Width = 1280, Height = 400;

    // The game in that window: once its rectangle has loaded, the gear until the settings ask for
    // the rectangle, then Esc, which must close them (the rectangle goes with them). The settings
    // grow in from nothing, and a key stands for a tap only once a tap would reach the close
    // button, so Esc is pressed until they close.
    private const string EscBesideRectangle = AppProcess.GameScript + """
        echo "{\"x\":0,\"y\":0,\"width\":$3,\"height\":$4}" > "$d/window.json"
        "$1" "$2" &
        app=$!
        find_window '^LoopChoir$'
        wait_line "$log" OnMRecAdLoadedEvent
        until_line "$log" ShowMRECs xdotool mousemove --window "$wid" "$5" "$6" click 1
        hidden=$(seen "$log" HideMRECs)
        for i in $(seq 240); do [ "$(seen "$log" HideMRECs)" -gt "$hidden" ] && break; xdotool key Escape; sleep 0.5; done
        wait_line "$log" HideMRECs $((hidden + 1))
        echo "settings closed"
        kill -TERM "$app"
        wait "$app"
        """;

    [WindowFact]
    public void Esc_closes_the_settings_while_their_medium_rectangle_covers_the_middle_of_the_window()
    {
        Vector2 gear;
        using (var f = new FlowFixture(frameTime: 0.05f, ads: true))
        {
            f.Host.SetScreenSize(Width, Height);
            f.Host.RunSeconds(2f);
            if (AdInputTests.Overlay(f).FullScreenShowing) AdInputTests.Overlay(f).CloseFullScreen();
            gear = Taps.ScreenCentre(f.Select._btnSetting!.transform);
            f.Select.ClickSetting();
            f.Host.RunSeconds(2f);
            Assert.Equal("Test ads", f.Host.Ui.Events.Raycast(new Vector2(Width / 2f, Height / 2f))!.transform.root.name);
        }
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(240), EscBesideRectangle,
            Width.ToString(), Height.ToString(), AppProcess.Px(gear.X), AppProcess.Px(Height - gear.Y));
        Assert.True(code == 0, $"exit {code}: {err} {stdout}\n{AppProcess.LogOf(dir.Path)}");
        Assert.Contains("settings closed", stdout);
    }
}
