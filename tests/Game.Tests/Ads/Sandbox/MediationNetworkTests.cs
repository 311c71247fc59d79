/*
 * Tests the simulated mediation network directly, without the game's ad managers: rewards, refused
 * shows, revenue, and the placing of banners and rectangles. Started gives a fixture whose network
 * is running. Tests subscribe to events, load a unit, step about a second for it to arrive, show
 * it and step again for the events to come. Steps are 0.1 s, so frame counts stand for exact
 * times.
 */
using Engine.Core;
using Sdks.Ads.Mediation;
using Sdks.Outcomes;

namespace Game.Tests.Ads.Sandbox;

public class MediationNetworkTests
{
    /// <summary>
    /// The profile is changed before the network starts, and the key is set before InitializeSdk.
    /// Three frames finish the start, which is asserted here so that tests need not check it. The
    /// caller disposes the fixture.
    /// </summary>
    private static SandboxFixture Started(Action<OutcomeProfile>? change = null)
    {
        var f = new SandboxFixture();
        change?.Invoke(f.Profile);
        f.Sandbox.Mediation.SetSdkKey(f.Settings.Mediation.SdkKey);
        f.Sandbox.Mediation.InitializeSdk();
        f.Step(3);
        Assert.True(f.Sandbox.Mediation.IsInitialized());
        return f;
    }

    [Fact]
    public void A_rewarded_ad_counts_down_to_its_reward_and_a_close_before_that_earns_nothing()
    {
        using var f = Started(p => p.Ads.Mediation.Format(AdFormat.Rewarded).RewardSeconds = 3);
        var m = f.Sandbox.Mediation;
        var unit = f.Settings.Mediation.RewardedAdUnitId;
        var events = new List<string>();
        m.Rewarded.OnAdDisplayedEvent += (_, _) => events.Add("displayed");
        m.Rewarded.OnAdReceivedRewardEvent += (_, r, _) => events.Add($"reward at {f.Now:0.0}");
        m.Rewarded.OnAdHiddenEvent += (_, _) => events.Add("hidden");

        m.LoadRewardedAd(unit);
        f.Step(10);
        Assert.True(m.IsRewardedAdReady(unit));
        m.ShowRewardedAd(unit);
        double shown = f.Now;
        // The reward is due after 3 s, or 30 frames. After 29 there must be none; the next step
        // brings it at exactly shown + 3.
        f.Step(29);
        Assert.Equal(new[] { "displayed" }, events);
        f.Step();
        Assert.Equal($"reward at {shown + 3:0.0}", events[^1]);
        f.Sandbox.Overlay.FullScreen!.CloseRequested();
        f.Step();
        Assert.Equal("hidden", events[^1]);

        events.Clear();
        // A shown ad is used up, so the second round needs its own load.
        m.LoadRewardedAd(unit);
        f.Step(10);
        m.ShowRewardedAd(unit);
        f.Step(20);
        f.Sandbox.Overlay.FullScreen!.CloseRequested();
        // The close came 2 s into the 3 s countdown. These further 2 s run past the moment the
        // reward was due, so a late one would be caught.
        f.Step(20);
        Assert.Equal(new[] { "displayed", "hidden" }, events);
    }

    [Fact]
    public void Showing_without_a_ready_ad_or_over_another_full_screen_ad_fails_to_display()
    {
        using var f = Started();
        var m = f.Sandbox.Mediation;
        var errors = new List<int>();
        // Both formats write to one list, so the final assertion checks the order of the failures
        // as well as their codes.
        m.Interstitial.OnAdDisplayFailedEvent += (_, e, _) => errors.Add(e.Code);
        m.Rewarded.OnAdDisplayFailedEvent += (_, e, _) => errors.Add(e.Code);
        // Nothing has been loaded yet, which gives the first error, DisplayFailed.
        m.ShowInterstitial(f.Settings.Mediation.InterstitialAdUnitId);
        m.LoadInterstitial(f.Settings.Mediation.InterstitialAdUnitId);
        m.LoadRewardedAd(f.Settings.Mediation.RewardedAdUnitId);
        f.Step(11);
        m.ShowInterstitial(f.Settings.Mediation.InterstitialAdUnitId);
        // This ad is ready, but the interstitial from the line before holds the screen, which
        // gives AlreadyShowing.
        m.ShowRewardedAd(f.Settings.Mediation.RewardedAdUnitId);
        f.Step();
        Assert.Equal(new[] { MediationErrorInfo.DisplayFailed, MediationErrorInfo.AlreadyShowing }, errors);
        // The refused rewarded ad is used up, as a shown one would be.
        Assert.False(m.IsRewardedAdReady(f.Settings.Mediation.RewardedAdUnitId));
    }

    [Fact]
    public void Revenue_is_reported_in_dollars_with_the_ad_source_and_placement()
    {
        using var f = Started(p => p.Ads.Mediation.Format(AdFormat.Interstitial).PaidValue = 0.0042);
        var m = f.Sandbox.Mediation;
        MediationAdInfo? paid = null;
        m.Interstitial.OnAdRevenuePaidEvent += (_, info) => paid = info;
        m.LoadInterstitial(f.Settings.Mediation.InterstitialAdUnitId);
        f.Step(11);
        m.ShowInterstitial(f.Settings.Mediation.InterstitialAdUnitId, "break_ads");
        f.Step();
        // The profile's value comes through unscaled: 0.0042 in, 0.0042 out, compared to 12
        // decimals.
        Assert.Equal(0.0042, paid!.Revenue, 12);
        // The placement is given when the ad is shown, not when it is loaded, and has to reach the
        // revenue event.
        Assert.Equal(("INTER", "break_ads"), (paid.AdFormat, paid.Placement));
        Assert.StartsWith("Sandbox ", paid.NetworkName);
    }

    [Fact]
    public void Banners_and_rectangles_load_hidden_and_go_where_they_are_put()
    {
        using var f = Started();
        var m = f.Sandbox.Mediation;
        var s = f.Settings.Mediation;
        var paid = new List<string>();
        // Subscribed before the units are created, so a payment for a view that is loaded but
        // hidden would be noticed.
        m.Banner.OnAdRevenuePaidEvent += (_, i) => paid.Add(i.AdFormat);
        m.MRec.OnAdRevenuePaidEvent += (_, i) => paid.Add(i.AdFormat);
        m.CreateBanner(s.BannerAdUnitId, MediationAdPosition.BottomCenter);
        m.SetBannerExtraParameter(s.BannerAdUnitId, "adaptive_banner", "true");
        m.SetBannerBackgroundColor(s.BannerAdUnitId, Color.black);
        m.CreateMRec(s.MrecAdUnitId, MediationAdPosition.Centered);
        f.Step(11);
        // The cast reaches the simulated units, whose views expose their place on screen; a view
        // is there once its unit has loaded.
        var banner = ((SimulatedMediationSdk)m).BannerUnit(s.BannerAdUnitId)!.View!;
        var mrec = ((SimulatedMediationSdk)m).MrecUnit(s.MrecAdUnitId)!.View!;
        Assert.False(banner.IsOnScreen || mrec.IsOnScreen);
        Assert.Empty(paid);

        m.ShowBanner(s.BannerAdUnitId);
        m.ShowMRec(s.MrecAdUnitId);
        // Replaces the centred position given at creation with an offset in dp.
        m.UpdateMRecPosition(s.MrecAdUnitId, 30, 100);
        f.Step();
        Assert.Equal(new[] { "BANNER", "MREC" }, paid);
        // Rectangles are in pixels from the bottom-left. On this 1080 by 1920 screen 360 dp span
        // the width, so 1 dp is 3 pixels and the banner's 165 pixels are 55 dp.
        Assert.Equal(new Rect(0, 0, 1080, 165), banner.ScreenRect);
        // 300 × 250 dp with its top-left corner 30 dp from the left and 100 dp from the top.
        Assert.Equal(new Rect(90, 1920 - 300 - 750, 900, 750), mrec.ScreenRect);

        m.HideBanner(s.BannerAdUnitId);
        m.ShowBanner(s.BannerAdUnitId);
        f.Step();
        // Hiding and showing the same loaded banner again is not a new paid impression, so the
        // count stays at two.
        Assert.Equal(2, paid.Count);
    }
}
