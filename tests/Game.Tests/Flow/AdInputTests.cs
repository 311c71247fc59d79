using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests.Ads.Sandbox;
using Game.Tests.UI;
using Sdks.Ads.Overlay;
using Sdks.Ads.Sandbox;
using Sdks.Review;

namespace Game.Tests.Flow;

/// <summary>Keys and presses around the test ads: who gets them while an ad is up, when it closes and just after.</summary>
public class AdInputTests
{
    internal static AdOverlay Overlay(FlowFixture f) => AdSandbox.Of(f.Host.World)!.Overlay;
    private static bool Quit(FlowFixture f) => f.Ui.GetPopup<QuitPopup>()!.IsShowing;

    /// <summary>On the stage of the first theme with four singers, ads loaded, an interstitial up.</summary>
    internal static FlowFixture StageUnderInterstitial(int w = 1920, int h = 1080)
    {
        var f = new FlowFixture(frameTime: 0.05f, ads: true);
        f.Host.SetScreenSize(w, h);
        f.Choose(0);
        f.Host.RunSeconds(2f);
        if (Overlay(f).FullScreenShowing) Overlay(f).CloseFullScreen();
        for (int i = 0; i < 4; i++) f.Drop(i, i);
        f.Host.RunSeconds(1f);
        var sandbox = AdSandbox.Of(f.Host.World)!;
        var unit = SandboxFixture.ValidSettings().Mediation.InterstitialAdUnitId;
        Assert.True(sandbox.Mediation.IsInterstitialReady(unit));
        sandbox.Mediation.ShowInterstitial(unit);
        f.Host.Step();
        Assert.True(Overlay(f).FullScreenShowing);
        return f;
    }

    private static int Standing(FlowFixture f) => f.Stage.Slots.Count(s => s.HasMidi && !s.IsReleasing);

    /// <summary>The middle, on screen, of the test ad's node called <paramref name="name"/>.</summary>
    private static Vector2 OnAd(FlowFixture f, string name) => Taps.ScreenCentre(f.Host.World.FindObjectsOfType<RectTransform>()
        .Single(t => t.name == name && t.gameObject.activeInHierarchy && t.root.name == "Test ads"));

    internal static Vector2 CloseButton(FlowFixture f) => OnAd(f, "Close");

    public static TheoryData<int, int, bool> MediumAdBesidePopup => new()
    {
        // The bottom rectangle beside the settings on the theme screen of a low, wide window.
        { 1580, 400, false },
        // The left rectangle beside how-to-play on the stage in a narrow, tall window.
        { 420, 980, true },
    };

    [Theory]
    [MemberData(nameof(MediumAdBesidePopup))]
    public void Esc_closes_a_popup_whose_medium_ad_covers_the_middle_of_the_window(int w, int h, bool onStage)
    {
        using var f = new FlowFixture(frameTime: 0.05f, ads: true);
        f.Host.SetScreenSize(w, h);
        f.Host.RunSeconds(2f);
        if (Overlay(f).FullScreenShowing) Overlay(f).CloseFullScreen();
        f.Host.RunSeconds(0.5f);
        PopupBase popup;
        if (onStage)
        {
            f.Choose(0);
            f.Host.RunSeconds(0.5f);
            f.Stage.ClickTutorial();
            popup = f.Tutorial;
        }
        else
        {
            f.Select.ClickSetting();
            popup = f.Settings;
        }
        f.Host.RunSeconds(2f);
        Assert.True(popup._isShowing);
        // The ad really is where the window's middle is.
        var hit = f.Host.Ui.Events.Raycast(new Vector2(w / 2f, h / 2f));
        Assert.NotEqual(f.Ui.transform.root, hit!.transform.root);

        f.Host.Key(KeyCode.Escape);
        f.Host.RunSeconds(1f);
        Assert.False(popup._isShowing);
        Assert.False(Quit(f));
    }

    [Fact]
    public void Esc_closes_the_interstitial_and_keys_just_after_it_wait_too()
    {
        using var f = StageUnderInterstitial();
        f.Host.Key(KeyCode.Alpha1);
        Assert.False(f.Stage.Slots[0]._characterController!.IsMuted);
        f.Host.Key(KeyCode.Escape);
        Assert.False(Overlay(f).FullScreenShowing);
        // A second Esc hard on the first is not the quit question.
        f.Host.Key(KeyCode.Escape);
        Assert.False(Quit(f));
        f.Host.RunSeconds(0.5f);
        f.Host.Key(KeyCode.Alpha1);
        Assert.True(f.Stage.Slots[0]._characterController!.IsMuted);
        Assert.Equal(4, Standing(f));
    }

    [Fact]
    public void A_double_click_on_the_close_button_leaves_the_stage_whole()
    {
        using var f = StageUnderInterstitial();
        var x = CloseButton(f);
        var reset = f.Stage._btnReset!.gameObject;
        // The second click, 0.15 s after the first, lands where the reset button is.
        f.Host.Click(x);
        Assert.False(Overlay(f).FullScreenShowing);
        Assert.True(Overlay(f).HoldingAfterClose);
        f.Host.Step(2);
        f.Host.Click(x);
        f.Host.RunSeconds(1f);
        Assert.Equal(4, Standing(f));
        Assert.False(Overlay(f).HoldingAfterClose);
        Assert.Equal(reset, EventSystem.GetEventHandler<IPointerClickHandler>(f.Host.Ui.Events.Raycast(x)));
    }

    [Fact]
    public void Presses_reach_the_game_again_three_tenths_of_a_second_after_a_full_screen_ad_closes()
    {
        using var f = StageUnderInterstitial();
        var x = CloseButton(f);
        var mute = Taps.ScreenCentre(f.Stage.Slots[0]._btnMute!.transform);
        f.Host.Click(x);
        // Closed as the release was read (50 ms frames): a press 0.2 s later goes nowhere, one 0.35 s later is the game's.
        f.Host.Step(3);
        f.Host.Click(mute);
        Assert.False(f.Stage.Slots[0]._characterController!.IsMuted);
        f.Host.Step();
        f.Host.Click(mute);
        Assert.True(f.Stage.Slots[0]._characterController!.IsMuted);
    }

    [Fact]
    public void A_drag_that_starts_on_an_ad_is_not_a_click_on_it()
    {
        using var f = StageUnderInterstitial();
        var card = OnAd(f, "Card");
        f.Host.Drag(card, card + new Vector2(120f, -40f));
        f.Host.Drag(card + new Vector2(120f, -40f), card, frames: 6);
        Assert.False(Overlay(f).LandingOpen);
        // A tap is still a click, and Esc comes back from the advertiser's page.
        f.Host.Click(card);
        Assert.True(Overlay(f).LandingOpen);
        f.Host.Key(KeyCode.Escape);
        Assert.False(Overlay(f).LandingOpen);
        Assert.True(Overlay(f).FullScreenShowing);
        Assert.Equal(4, Standing(f));
    }

    [Fact]
    public void Esc_on_the_review_sheet_is_not_now()
    {
        using var f = new FlowFixture(frameTime: 0.05f);
        f.Choose(0);
        f.Host.Step();
        var p = f.Ui.ShowPopup<RateUsPopup>()!;
        var service = (SimulatedReviewService)SimulatedReviewService.Of(f.Host.World);
        p._btnArray[p.TopStar].onClick.Invoke();
        f.Host.Step(10);
        p._btnRate!.onClick.Invoke();
        f.Host.RunSeconds(2f);
        Assert.True(service.SheetShowing);
        f.Host.Key(KeyCode.Tab);
        Assert.True(service.SheetShowing);
        f.Host.Key(KeyCode.Escape);
        f.Host.Step();
        Assert.False(service.SheetShowing);
        Assert.Equal(0, service.LastStars);
        Assert.False(Quit(f));
    }
}
