/*
 * Drives the built main scene with sandbox ads on and follows the bottom banner and native blocks
 * from the theme list through settings and the stage back home. The banner has two holders that
 * must take turns: SecondaryAdsManager for the theme screen, AdsManager for the stage. The checks
 * form one sequence on one fixture, so each step starts from the screen the last one left.
 */
using Sdks.Ads.Sandbox;

namespace Game.Tests.Flow;

public class AdsFlowTests
{
    private static bool BannerOnScreen(FlowFixture f) => AdSandbox.Of(f.Host.World)!.Overlay.BottomBannerPixels > 0f;

    /// <summary>
    /// Entries without a native block, or with an empty one, fail the pattern and are not counted;
    /// inactive blocks are searched too.
    /// </summary>
    private static int FilledBlocks(FlowFixture f) =>
        f.Select._nativeList.Count(c => c.GetComponentInChildren<ItemNativeAds>(includeInactive: true) is { hasAd: true });

    [Fact]
    public void The_theme_screen_banner_goes_for_the_settings_and_the_stage_and_comes_back_with_the_screen()
    {
        using var f = new FlowFixture(ads: true);
        f.Host.RunSeconds(1.5f);
        Assert.True(BannerOnScreen(f));
        Assert.Equal(2, FilledBlocks(f));

        f.Select.ClickSetting();
        f.Host.Step();
        Assert.False(BannerOnScreen(f));
        // The banner is let go, not merely hidden, so its return below needs the reference set
        // again.
        Assert.Null(SecondaryAdsManager.instance!.bannerViewAd);
        f.Settings._closeButton!.onClick.Invoke();
        f.Host.RunSeconds(1.5f);
        Assert.True(BannerOnScreen(f));

        // The stage has the gate's banner instead.
        f.Choose(0);
        f.Host.Step();
        Assert.Null(SecondaryAdsManager.instance!.bannerViewAd);
        Assert.True(AdsManager.instance!.isBannerShowing);
        Assert.True(f.Stage._goNative!.GetComponentInChildren<ItemNativeAds>(includeInactive: true)!.hasAd);

        // Home passes through the gate: the stage has been reached, so an interstitial comes first.
        f.Stage.ClickHome();
        f.Host.RunSeconds(1.5f);
        var overlay = AdSandbox.Of(f.Host.World)!.Overlay;
        Assert.True(overlay.FullScreenShowing);
        overlay.CloseFullScreen();
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Select.IsShowing);
        Assert.False(AdsManager.instance.isBannerShowing);
        Assert.NotNull(SecondaryAdsManager.instance.bannerViewAd);
        Assert.True(BannerOnScreen(f));
    }
}
