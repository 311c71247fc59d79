/*
 * Measures, for each window shape, whether visible controls overlap the simulated ads. Both tests
 * start a game with ads on, size the window, open screens or popups and let time run, then hand
 * the ad's rectangle and the screen's root to Clear. Clear fails on an overlap, and also when the
 * ad or the controls are missing.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.UI;
using Sdks.Ads.Mediation;
using Sdks.Ads.Sandbox;

namespace Game.Tests.Flow;

/// <summary>No ad hides a control: the screens and popups leave room for the banner and the MREC at every window shape.</summary>
public class AdRoomTests
{
    public static TheoryData<int, int> Shapes => WindowShapeTests.Shapes;

    /// <summary>
    /// Rectangles overlap only when they cross by more than half a pixel on both axes. With the
    /// ad's top edge at 100, a control starting at 99.6 is clear and one starting at 99.4 is not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
    {
        const float slack = 0.5f;
        return a.x < b.x + b.width - slack && b.x < a.x + a.width - slack && a.y < b.y + b.height - slack && b.y < a.y + a.height - slack;
    }

    private static SimulatedMediationSdk Mediation(FlowFixture f) => (SimulatedMediationSdk)AdSandbox.Of(f.Host.World)!.Mediation;

    /// <summary>Every control below <paramref name="root"/> a player can see, and the extra nodes given, keep clear of <paramref name="ad"/>.</summary>
    private static void Clear(Rect ad, RectTransform root, string what, params RectTransform[] more)
    {
        // An empty rectangle overlaps nothing, so without this check a missing ad would pass.
        Assert.True(ad.width > 0f && ad.height > 0f, $"{what}: no ad on screen");
        int seen = 0;
        foreach (var control in root.GetComponentsInChildren<Selectable>().Select(s => s.transform).Concat(more))
        {
            if (!WindowShapeTests.Visible(control)) continue;
            seen++;
            var r = Taps.ScreenRect(control);
            Assert.False(Overlap(r, ad), $"{what}: {control.name} at {r} is under the ad at {ad}");
        }
        // A hidden or wrong root would leave nothing to compare, so at least three visible
        // controls are required.
        Assert.True(seen > 2, $"{what}: no controls found");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_banners_leave_the_theme_screen_and_the_stage_free(int w, int h)
    {
        using var f = new FlowFixture(ads: true);
        var screen = UiRuntime.Of(f.Host.World).Screen;
        screen.SetSize(w, h);
        f.Host.RunSeconds(1.5f);
        var overlay = AdSandbox.Of(f.Host.World)!.Overlay;
        // The collapsible banner opens over the game on purpose; collapsed, it keeps to its strip.
        overlay.CollapseBanners();
        f.Host.Step();
        // The strip is tested over the full window width, from the bottom edge up to the banner's
        // height.
        Clear(new Rect(0f, 0f, w, overlay.BottomBannerPixels), f.Select.transform, "theme screen");

        f.Choose(0);
        f.Host.Step();
        for (int i = 0; i < 4; i++) f.Drop(i, 2 * i);
        screen.SetSize(w, h);
        f.Host.RunSeconds(1.5f);
        var banner = Mediation(f).BannerUnit(AdsManager.BannerAdUnitId)!.View!;
        Assert.True(banner.IsOnScreen);
        // The slot hitboxes and the go button are named here so that they are checked even if they
        // are not Selectables below the stage.
        Clear(banner.ScreenRect, f.Stage.transform, "stage", f.Stage.Slots.Select(s => s.Hitbox!).Append(f.Stage._goNative!.transform).ToArray());
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_popups_keep_clear_of_their_medium_rectangle(int w, int h)
    {
        using var f = new FlowFixture(ads: true);
        var screen = UiRuntime.Of(f.Host.World).Screen;
        screen.SetSize(w, h);
        f.Host.RunSeconds(2.5f);
        RemoteConfigControl.instance!.show_mrec = true;
        var mrec = Mediation(f).MrecUnit(AdsManager.MrecAdUnitId)!;

        f.Select.ClickSetting();
        f.Host.RunSeconds(0.5f);
        Assert.True(mrec.Visible);
        // The panel is passed as well, so its whole area must stay clear of the ad, not just its
        // buttons.
        Clear(mrec.View!.ScreenRect, f.Settings.transform, "settings on the theme screen", f.Settings._panel!);
        f.Settings._closeButton!.onClick.Invoke();
        f.Host.RunSeconds(0.5f);

        f.Choose(0);
        f.Host.Step();
        screen.SetSize(w, h);
        f.Host.Step();
        f.Stage.ClickTutorial();
        f.Host.RunSeconds(0.5f);
        Assert.True(mrec.Visible);
        Clear(mrec.View!.ScreenRect, f.Tutorial.transform, "how to play", f.Tutorial._panel!);
        f.Tutorial._closeButton2!.onClick.Invoke();
        f.Host.RunSeconds(0.5f);

        // The same settings popup is measured again, this time opened over the stage.
        f.Stage.ClickSetting();
        f.Host.RunSeconds(0.5f);
        Assert.True(mrec.Visible);
        Clear(mrec.View!.ScreenRect, f.Settings.transform, "settings on the stage", f.Settings._panel!);
    }
}
