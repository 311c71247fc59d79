/*
 * Plays the secondary ads manager against a simulated ad network, on a clock that the tests move
 * forward themselves. A test sets config or the network's fill, calls the manager, advances the
 * rig by steps or seconds, then reads the overlay, the manager's state, counted log lines or the
 * recorded events. Fill for the very first load goes in through the rig's constructor; a later
 * change to the profile acts on the next load. Start-up takes 0.2 s and a load 1 s, so 1.3 s
 * covers the first load and 1.1 s a later one.
 */
using Sdks.Ads.Secondary;
using Sdks.Analytics;
using Sdks.Outcomes;

namespace Game.Tests.Ads;

public class SecondaryAdsManagerTests
{
    /// <summary>
    /// Counting this line tells the two refusals apart: a missing ad logs it, a running interval
    /// does not.
    /// </summary>
    private const string NotReady = "Interstitial ad is not ready yet.";

    /// <summary>
    /// Null both when there is no banner and when the view is of another type.
    /// </summary>
    private static SecondaryBannerView? Banner(AdsRig rig) => rig.Secondary.bannerViewAd as SecondaryBannerView;

    [Fact]
    public void The_fallback_interstitial_shows_after_a_second_and_a_half_then_keeps_its_interval()
    {
        using var rig = new AdsRig();
        rig.Config.ads_interval_android = 10;
        rig.Seconds(1.3);
        Assert.NotNull(rig.Secondary.interstitialAd);

        var done = new List<string>();
        rig.Secondary.ShowAdInter(() => done.Add("first"));
        // 1.4 s is just short of the 1.5 s delay, and the single step after it crosses the line,
        // so both sides of the delay are checked.
        rig.Seconds(1.4);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        rig.Step();
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        // The caller's action waits for the ad to close, not for it to show.
        Assert.Empty(done);

        rig.Sandbox.Overlay.FullScreen!.CloseRequested();
        rig.Step();
        Assert.Equal(new[] { "first" }, done);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.False(rig.Secondary.doneAdsInterval);

        // A new ad is loaded half a second after the close, but the interval still holds.
        rig.Seconds(2);
        // With an ad ready to show, the interval is the one thing left that can hold the next call
        // back.
        Assert.True(rig.Secondary.interstitialAd!.CanShowAd());
        rig.Secondary.ShowAdInter(() => done.Add("inside the interval"));
        // No step has run since the call, so the action was invoked directly inside it.
        Assert.Equal("inside the interval", done[^1]);
        Assert.Equal(0, rig.Count(NotReady));

        // 2 s and these 8 s make up the 10 s interval set at the top, counted from the close.
        rig.Seconds(8);
        Assert.True(rig.Secondary.doneAdsInterval);
        rig.Secondary.ShowAdInter(() => done.Add("after"));
        rig.Seconds(1.5);
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
    }

    [Fact]
    public void Without_an_ad_the_action_runs_at_once_and_ShowAdInterAsAOA_ignores_the_interval()
    {
        using var rig = new AdsRig();
        var done = new List<string>();
        // No time has passed yet, so the first load cannot have finished.
        rig.Secondary.ShowAdInter(() => done.Add("none yet"));
        Assert.Equal(new[] { "none yet" }, done);
        Assert.Equal(1, rig.Count(NotReady));

        rig.Seconds(1.3);
        // Forced off, so that a plain ShowAdInter would run its action without an ad.
        rig.Secondary.doneAdsInterval = false;
        rig.Secondary.ShowAdInterAsAOA(() => done.Add("as app-open"));
        // One step is enough here: this path does not have the 1.5 s delay.
        rig.Step();
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        rig.Sandbox.Overlay.FullScreen!.CloseRequested();
        rig.Step();
        Assert.Equal("as app-open", done[^1]);
    }

    [Fact]
    public void Failed_interstitial_loads_are_retried_after_2_and_4_seconds_of_game_time()
    {
        using var rig = new AdsRig(p => p.Ads.Secondary.Format(AdFormat.Interstitial).Fill = 0);
        var failedAt = new List<double>();
        rig.F.Host.LogSink.Clear();
        // A failure is dated by the step in which the log count rises. The times add up as 0.2 + 1
        // = 1.2, then 1.2 + 2 + 1 = 4.2, then 4.2 + 4 + 1 = 9.2; the loop ends before a fourth.
        for (int i = 0; i < 100; i++)
        {
            int before = rig.Count("interstitial ad failed to load an ad with error : No fill");
            rig.Step();
            if (rig.Count("interstitial ad failed to load an ad with error : No fill") > before) failedAt.Add(Math.Round(rig.Sandbox.Clock.Now, 1));
        }
        // Start 0.2 s, each load 1 s, then 2 s and 4 s of waiting.
        Assert.Equal(new[] { 1.2, 4.2, 9.2 }, failedAt);
        Assert.Equal(3, rig.Secondary.interstitialRetryAttempt);

        // The retry waits on game time, which stands still while the game is frozen.
        rig.World.Clock.TimeScale = 0f;
        // Far longer than the waits so far, so a retry that counted real time would show up as a
        // fourth failure.
        rig.Seconds(30);
        Assert.Equal(3, rig.Count("interstitial ad failed to load an ad with error : No fill"));
    }

    [Fact]
    public void A_banner_that_fails_while_reloads_are_off_stays_gone()
    {
        using var rig = new AdsRig(p => p.Ads.Secondary.Format(AdFormat.Banner).Fill = 0);
        rig.Config.collap_on_off = 0;
        rig.Secondary.LoadBannerAds();
        Assert.Equal(1, rig.Count("Loading banner ad."));
        rig.Seconds(1.3);
        Assert.Equal(1, rig.Count("================================Banner view failed to load an ad with error : No fill"));
        // The failed view is not dropped at once: it is still held here and gone 2 s later.
        Assert.NotNull(rig.Secondary.bannerViewAd);

        rig.Seconds(2);
        Assert.Null(rig.Secondary.bannerViewAd);
        // A long quiet stretch: a reload in it would fail too and raise the count to two.
        rig.Seconds(70);
        Assert.Equal(1, rig.Count("================================Banner view failed to load an ad with error : No fill"));
        Assert.Equal(0f, rig.Sandbox.Overlay.BottomBannerPixels);
    }

    [Fact]
    public void After_the_banner_opened_a_failure_inside_the_capping_leaves_no_banner_until_the_next_load()
    {
        using var rig = new AdsRig();
        // The whole test lasts 1.3 + 1.1 + 2 + 10 + 1.1 = 15.5 s, so it stays inside these 30 s.
        rig.Config.collap_capping = 30;
        rig.Secondary.LoadBannerAds();
        rig.Seconds(1.3);
        Assert.True(Banner(rig)!.View!.IsExpanded);
        Assert.Equal(1, rig.Count("================================OPEN"));
        // Opening the banner starts the capping, and the flag stays false while it runs.
        Assert.False(rig.Secondary.doneCollapInterval);

        rig.Sandbox.Profile.Ads.Secondary.Format(AdFormat.Banner).Fill = 0;
        rig.Secondary.LoadBannerAds();
        rig.Seconds(1.1);
        rig.Seconds(2);
        Assert.Null(rig.Secondary.bannerViewAd);
        // Nothing brings the banner back by itself in this time; the explicit load below does.
        rig.Seconds(10);
        Assert.Null(rig.Secondary.bannerViewAd);

        rig.Sandbox.Profile.Ads.Secondary.Format(AdFormat.Banner).Fill = 1;
        rig.Secondary.LoadBannerAds();
        rig.Seconds(1.1);
        Assert.True(Banner(rig)!.View!.IsOnScreen);
    }

    [Fact]
    public void DestroyBanner_then_LoadBannerAds_makes_a_new_view_loads_it_and_shows_it()
    {
        using var rig = new AdsRig();
        rig.Secondary.LoadBannerAds();
        rig.Seconds(1.3);
        var first = rig.Secondary.bannerViewAd;
        Assert.True(rig.Secondary.isBannerShowing);

        rig.Secondary.DestroyBanner();
        rig.Step();
        Assert.Equal(1, rig.Count("Destroying banner ad."));
        Assert.Equal(0f, rig.Sandbox.Overlay.BottomBannerPixels);
        // The flag is left as it was; the next load starts from a fresh, hidden view.
        Assert.True(rig.Secondary.isBannerShowing);

        rig.Secondary.LoadBannerAds();
        Assert.NotSame(first, rig.Secondary.bannerViewAd);
        rig.Seconds(1.1);
        Assert.True(Banner(rig)!.View!.IsOnScreen);
        Assert.True(rig.Secondary.isBannerShowing);
        // The flag was true throughout and cannot prove a second showing, so the log line is
        // counted: one for each view.
        Assert.Equal(2, rig.Count("================== Show COLLAP"));
    }

    [Fact]
    public void Banner_revenue_is_recorded_in_dollars_from_micros_whatever_the_network_reports()
    {
        using var rig = new AdsRig(p =>
        {
            // 0.0042 is 4200 micros, and dividing by 1,000,000 gives 0.0042 back. The amount is
            // not converted from euros; the events simply carry USD.
            p.Ads.Secondary.Format(AdFormat.Banner).PaidValue = 0.0042;
            p.Ads.Secondary.Format(AdFormat.Banner).Currency = "EUR";
        });
        rig.Secondary.LoadBannerAds();
        rig.Seconds(1.3);

        var analytics = rig.Lines(EventStream.Analytics);
        Assert.Equal(2, analytics.Length);
        Assert.Contains("\"name\":\"ad_impression\"", analytics[0]);
        Assert.Contains("\"name\":\"ad_impression_abi\"", analytics[1]);
        var response = rig.Secondary.bannerViewAd!.GetResponseInfo()!;
        // Compared as raw text, so the order of the parameters and the way the number is written
        // are checked as well.
        string parameters = "\"params\":{\"ad_platform\":\"" + response.GetMediationAdapterClassName()
            + "\",\"ad_source\":\"" + response.GetLoadedAdapterResponseInfo().AdSourceName
            + "\",\"ad_unit_name\":\"" + SecondaryAdsManager.BannerAdUnitId
            + "\",\"ad_format\":\"BANNER\",\"value\":0.0042,\"currency\":\"USD\"}";
        // The added brace closes the event object, so nothing may follow the parameters.
        Assert.All(analytics, l => Assert.EndsWith(parameters + "}", l));

        var attribution = Assert.Single(rig.Lines(EventStream.Attribution));
        Assert.Contains("\"monetization_network\":\"" + response.GetLoadedAdapterResponseInfo().AdSourceName
            + "\",\"mediation_network\":\"secondary_network\",\"revenue\":0.0042,\"currency\":\"USD\"", attribution);
        Assert.EndsWith("\"placement\":\"\",\"value\":0.0042}}", attribution);
    }
}
