using Engine.Platform;
using Engine.UI;
using Sdks.Ads.Sandbox;

namespace Game.Tests.Flow;

/// <summary>Keys against the popups: the one in front takes every key, Esc closes it, Enter and Space press its default.</summary>
public class PopupKeyTests
{
    private static QuitPopup Quit(FlowFixture f) => f.Ui.GetPopup<QuitPopup>()!;
    private static bool QuitAsked(FlowFixture f) => QuitRequest.Of(f.Host.World).Requested;

    [Fact]
    public void Esc_with_nothing_open_asks_first_and_the_question_stays_or_quits()
    {
        using var f = new FlowFixture();
        f.Host.Key(KeyCode.Escape);
        f.Host.RunSeconds(0.5f);
        Assert.True(Quit(f).IsShowing);
        Assert.False(QuitAsked(f));

        // Esc again is Stay.
        f.Host.Key(KeyCode.Escape);
        f.Host.RunSeconds(0.5f);
        Assert.False(Quit(f).IsShowing);
        Assert.False(QuitAsked(f));

        // Tab chooses among the buttons, starting at the default; the chosen one rises; Enter presses it.
        f.Host.Key(KeyCode.Escape);
        f.Host.RunSeconds(0.5f);
        var quit = Quit(f);
        f.Host.Key(KeyCode.Tab);
        Assert.True(quit._quitButton!.KeyFocused && quit._quitButton.Lifted);
        f.Host.Key(KeyCode.Tab);
        Assert.True(quit._stayButton!.KeyFocused);
        Assert.False(quit._quitButton.KeyFocused);
        f.Host.Key(KeyCode.Return);
        f.Host.RunSeconds(0.5f);
        Assert.False(quit.IsShowing);
        Assert.False(QuitAsked(f));

        // Opened again, nothing is chosen: Enter is the default, Quit.
        f.Host.Key(KeyCode.Escape);
        f.Host.RunSeconds(0.5f);
        Assert.False(quit._stayButton.KeyFocused);
        f.Host.Key(KeyCode.Return);
        Assert.True(QuitAsked(f));
    }

    [Fact]
    public void The_popup_in_front_takes_the_keys_and_closes_as_its_buttons_close_it()
    {
        using var f = new FlowFixture();
        f.Choose(0);
        f.Host.Step();
        f.Drop(0, 0);
        f.Host.RunSeconds(1.5f);

        // F1 is the stage's how-to-play button; Space is its Got it.
        f.Host.Key(KeyCode.F1);
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Tutorial.IsShowing);
        Assert.False(f.Stage._goNative!.activeSelf);
        f.Host.Key(KeyCode.Alpha1);
        Assert.False(f.Stage.Slots[0]._characterController!.IsMuted);
        f.Host.Key(KeyCode.Space);
        f.Host.RunSeconds(0.5f);
        Assert.False(f.Tutorial.IsShowing);
        Assert.True(f.Stage._goNative.activeSelf);

        // The settings close on Esc and run their one-shot callback, as a close button does.
        int closed = 0;
        f.Stage.ClickSetting();
        f.Settings.HideSettingCallback = () => closed++;
        f.Host.RunSeconds(0.5f);
        f.Host.Key(KeyCode.Escape);
        f.Host.RunSeconds(0.5f);
        Assert.Equal((false, 1), (f.Settings.IsShowing, closed));
        Assert.False(Quit(f).IsShowing);

        // The break notice has no buttons: keys do nothing while it counts down.
        f.Ui.ShowPopup<BreakAdsPopup>();
        f.Host.Key(KeyCode.Escape);
        f.Host.Key(KeyCode.Alpha1);
        Assert.False(Quit(f).IsShowing);
        Assert.False(f.Stage.Slots[0]._characterController!.IsMuted);
    }

    [Fact]
    public void Nothing_reaches_the_game_while_a_full_screen_ad_covers_it()
    {
        using var f = new FlowFixture(ads: true);
        f.Host.RunSeconds(1.5f);
        f.Choose(0);
        f.Host.RunSeconds(1.5f);
        var overlay = AdSandbox.Of(f.Host.World)!.Overlay;
        if (overlay.FullScreenShowing) overlay.CloseFullScreen();
        f.Host.RunSeconds(1f);
        f.Drop(0, 0);
        f.Stage.ClickHome();
        f.Host.RunSeconds(1.5f);
        Assert.True(overlay.FullScreenShowing);

        // Esc is the ad's (its close button); the game's keys wait behind it.
        f.Host.Key(KeyCode.Alpha1);
        f.Host.Key(KeyCode.Tab);
        f.Host.Key(KeyCode.Return);
        f.Host.RunSeconds(0.5f);
        Assert.True(overlay.FullScreenShowing);
        Assert.False(Quit(f).IsShowing);
        Assert.False(f.Stage.Slots[0]._characterController!.IsMuted);
    }
}
