using System.Numerics;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.Flow;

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
        var (code, stdout, err) = ClickWindow.RunScript(Script, TimeSpan.FromSeconds(180));
        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        Assert.Contains("clicks 12 drags 1", stdout);
        Assert.DoesNotContain("read once per frame", stdout);
    }

    // The stage verb's window, lying.
    private const int StageWidth = 1120, StageHeight = 630;

    // Four singers on the stage and a break after every pair of verses (the remote values ask for
    // an ad a second apart). The first interstitial is closed with Esc once the network says it is
    // on screen; on the second, a double click on its close button, which lies over the reset
    // button. Then the song is saved (the keys come back a moment after the ad), naming who sings.
    private const string Interstitials = AppProcess.GameScript + """
        echo '{"appOpenAds": 0, "time_load_startapp": 6, "ads_interval_android": 1, "collap_on_off": 1, "collap_capping": 30,
          "event_on_off": 1, "localization": false, "show_mrec": true, "ads_inter_on_off": true}' > "$d/values.json"
        export LOOPCHOIR_REMOTE_CONFIG="$d/values.json" XDG_MUSIC_DIR="$d/music"
        "$1" "$2" stage --fill 4 &
        app=$!
        find_window '^LoopChoir( |$)'
        events="$d/analytics/*.jsonl"
        xdotool mousemove --window "$wid" "$3" "$4"
        wait_line "$events" af_inters_displayed
        xdotool key Escape
        wait_line "$events" '"InterstitialAdClosedEvent"'
        echo "closed by Esc"
        wait_line "$events" af_inters_displayed 2
        xdotool mousemove --window "$wid" "$3" "$4" click --repeat 2 --delay 150 1
        wait_line "$events" '"InterstitialAdClosedEvent"' 2
        until_line "$log" "Song saved to" xdotool key ctrl+s
        kill -TERM "$app"
        wait "$app"
        """;

    [WindowFact]
    public void Esc_closes_an_interstitial_and_a_double_click_on_its_close_button_leaves_the_stage_whole()
    {
        Vector2 close;
        using (var f = AdInputTests.StageUnderInterstitial(StageWidth, StageHeight))
        {
            close = AdInputTests.CloseButton(f);
            AdInputTests.Overlay(f).CloseFullScreen();
            f.Host.RunSeconds(1f);
            // Without the ad, a click there is the reset's.
            Assert.Same(f.Stage._btnReset!.gameObject, EventSystem.GetEventHandler<IPointerClickHandler>(f.Host.Ui.Events.Raycast(close)));
        }
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(300), Interstitials,
            AppProcess.Px(close.X), AppProcess.Px(StageHeight - close.Y));
        var log = AppProcess.LogOf(dir.Path);
        Assert.True(code == 0, $"exit {code}: {err} {stdout}\n{log}");
        Assert.Contains("closed by Esc", stdout);
        var saved = Assert.Single(log.Split('\n'), l => l.Contains("Song saved to"));
        Assert.Matches(@"--sounds \d+,\d+,\d+,\d+ ", saved);
    }
}
