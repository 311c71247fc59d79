/*
 * Drives the ad gate against the simulated mediation network and checks what comes out: load
 * requests, log lines, analytics details and revenue records. Each test builds an AdsRig, with a
 * changed outcome profile where it needs one, then moves the clock by Step or Seconds and reads
 * the result from the gate, the SDK or the logs. Nothing happens between steps, so the waits in a
 * test are sums of the start time, the load time and the retry delay. Changing the profile halfway
 * through a test turns failures into successes or back again.
 */
using Engine.Core;
using Engine.Platform;
using Sdks.Ads.Mediation;
using Sdks.Analytics;
using Sdks.Outcomes;

namespace Game.Tests.Ads;

/// <summary>The gate's side of the mediation network: start-up, loads, retries, views and revenue.</summary>
public class AdsBindingTests
{
    /// <summary>
    /// Log line counted as one load request. Rig.Count must see it once per request, as the retry
    /// test takes the times between these lines for the delays.
    /// </summary>
    private const string LoadFullAds = "Load Full Ads";

    private static IMediationSdk Sdk(AdsRig rig) => rig.Sandbox.Mediation;

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed, noting the game time of every new log line <paramref name="message"/>.</summary>
    private static List<double> TimesOf(AdsRig rig, string message, double seconds)
    {
        // Compares the line count before and after each step, so a frame that logs the message
        // twice adds its time twice. Rounding the frame count keeps a division such as 34.2 / 0.1
        // from losing a frame, and rounding the times to tenths removes float drift so that
        // callers can compare them exactly. Steps are counted, not game time: under a time scale
        // of 0 the frames still run while the noted clock stands still.
        var at = new List<double>();
        int frames = (int)Math.Round(seconds / 0.1);
        for (int i = 0; i < frames; i++)
        {
            int before = rig.Count(message);
            rig.Step();
            for (int n = rig.Count(message) - before; n > 0; n--) at.Add(Math.Round(rig.World.Clock.GameTime, 1));
        }
        return at;
    }

    [Fact]
    public void The_network_starts_with_the_key_and_every_format_is_set_up_and_loaded()
    {
        using var rig = new AdsRig(withAnalytics: true);
        // The stored value has to be there before LoadAd runs. The gate then reports done although
        // this test does not call SetDone.
        PlayerPrefs.SetInt("Rate", 1);
        rig.Gate.LoadAd();
        Assert.True(rig.Gate.IsDone());

        rig.Seconds(2.5);
        var sdk = Sdk(rig);
        Assert.True(sdk.IsInitialized());
        Assert.True(sdk.IsInterstitialReady(AdsManager.InterstitialAdUnitId));
        Assert.True(sdk.IsRewardedAdReady(AdsManager.RewardedAdUnitId));
        // The second detail carries the load time in whole seconds, here the 1 s a load takes. One
        // entry of each kind also shows that a single load was reported once.
        Assert.Equal(new[] { "InterstitialAdLoadedEvent", "InterstitialAdLoadedEvent_TimeLoad_1" }, rig.Details("inter_ad"));
        Assert.Equal(new[] { "RewardedVideoAdLoadSuccessEvent" }, rig.Details("reward_ad"));
        Assert.Equal(new[] { "banner_loaded" }, rig.Details("banner_ad"));
        Assert.Equal(1, rig.Count("Banner Loaded:" + AdsManager.BannerAdUnitId));
        Assert.Equal(1, rig.Count("================== OnMRecAdLoadedEvent"));

        // The banner spans the width with the adaptive height on a black band, hidden until shown.
        var banner = ((SimulatedMediationSdk)sdk).BannerUnit(AdsManager.BannerAdUnitId)!;
        Assert.False(banner.Visible);
        Assert.Equal(Color.black, banner.View!.BandColor);
        // The 1080 px wide screen has 3 px per dp, so the full width is 1080 / 3 = 360 dp.
        Assert.Equal(360f, banner.View.CurrentSizeDp.X);
        Assert.Equal(Sdks.Ads.Overlay.AdScreen.AnchoredAdaptiveHeightDp(rig.F.Host.Ui.Screen, 0f), banner.View.CurrentSizeDp.Y);
        // The key is a secret: it appears in no log line.
        Assert.DoesNotContain(rig.F.Host.LogSink.Entries, e => e.Message.Contains(AdsManager.MediationSdkKey));
    }

    /// <summary>
    /// Calls the banner set-up directly as well, so the switch has to hold there and not just at
    /// the automatic start. The 5 s are twice the 2.5 s in which a normal start has every format
    /// loaded, which rules out a start that is merely late.
    /// </summary>
    [Fact]
    public void With_the_debug_switch_nothing_starts_and_nothing_loads()
    {
        using var rig = new AdsRig(adsDebug: true);
        rig.Gate.InitializeBannerAds();
        rig.Seconds(5);
        Assert.False(Sdk(rig).IsInitialized());
        Assert.Equal(0, rig.Count(LoadFullAds));
        Assert.Empty(rig.Sandbox.Overlay.Inline);
        Assert.False(rig.Gate.CanShowInter);
    }

    /// <summary>
    /// Each gap is the 1 s a load takes to fail plus a delay that doubles: 0.2 + 1 + 2 = 3.2, then
    /// + 1 + 4 = 8.2, + 1 + 8 = 17.2 and + 1 + 16 = 34.2.
    /// </summary>
    [Fact]
    public void Failed_interstitial_loads_retry_after_2_4_8_and_16_s_of_game_time_and_a_success_starts_over()
    {
        using var rig = new AdsRig(p => p.Ads.Mediation.Format(AdFormat.Interstitial).Fill = 0);
        var fill = rig.Sandbox.Profile.Ads.Mediation.Format(AdFormat.Interstitial);

        // Started at 0.2 s, each load answers after 1 s; the fifth load is asked for at 34.2 s.
        var loads = TimesOf(rig, LoadFullAds, 34.2);
        Assert.Equal(new[] { 0.2, 3.2, 8.2, 17.2, 34.2 }, loads);
        // Four loads have failed and the fifth is still unanswered, so the counter stands at 4.
        Assert.Equal(4, rig.Gate.interstitialRetryAttempt);

        // The fifth load is already under way, yet the new fill decides it: the outcome is taken
        // when the load answers, at about 35.2 s, and not when it is asked for.
        fill.Fill = 1;
        rig.Seconds(1.1);
        Assert.Equal(0, rig.Gate.interstitialRetryAttempt);
        Assert.True(Sdk(rig).IsInterstitialReady(AdsManager.InterstitialAdUnitId));

        // The ad is used up; its reload fails and is tried again 2 s later, not 32.
        fill.Fill = 0;
        Sdk(rig).ShowInterstitial(AdsManager.InterstitialAdUnitId);
        rig.Step();
        rig.Sandbox.Overlay.FullScreen!.CloseRequested();
        // The window holds the reload after the close and its first retry. The retry after that
        // would need another failed second and a 4 s delay, which falls outside the 4 s.
        loads = TimesOf(rig, LoadFullAds, 4);
        Assert.Equal(2, loads.Count);
        Assert.Equal(2 + 1, loads[1] - loads[0], 1);

        // The retry counts game time: it waits while the game is frozen.
        rig.World.Clock.TimeScale = 0f;
        Assert.Empty(TimesOf(rig, LoadFullAds, 10));
    }

    /// <summary>
    /// The first load answers at about 1.2 s, so an ad is ready at 1.5 s. The 2 s after the extra
    /// request leave room for a 1 s load; had one been sent, a second loaded event would break the
    /// Single check.
    /// </summary>
    [Fact]
    public void A_load_while_an_interstitial_is_ready_asks_for_nothing()
    {
        using var rig = new AdsRig(withAnalytics: true);
        rig.Seconds(1.5);
        Assert.True(Sdk(rig).IsInterstitialReady(AdsManager.InterstitialAdUnitId));
        rig.Gate.LoadInterstitial();
        rig.Seconds(2);
        Assert.Equal(1, rig.Count("Load Full Ads - AdsIsReady - Not Load"));
        Assert.Single(rig.Details("inter_ad"), "InterstitialAdLoadedEvent");
    }

    [Fact]
    public void The_load_time_detail_counts_whole_seconds_of_game_time()
    {
        using var rig = new AdsRig(p => p.Ads.Mediation.Format(AdFormat.Interstitial).LoadSeconds = 3, withAnalytics: true);
        rig.Seconds(3.5);
        Assert.Equal(new[] { "InterstitialAdLoadedEvent", "InterstitialAdLoadedEvent_TimeLoad_3" }, rig.Details("inter_ad"));
    }

    /// <summary>
    /// Follows one impression from the banner to both streams. The banner is loaded within the
    /// first 2 s, and showing it for one frame is enough to have it paid.
    /// </summary>
    [Fact]
    public void One_paid_banner_gives_two_analytics_events_and_one_attribution_record()
    {
        using var rig = new AdsRig(p => p.Ads.Mediation.Format(AdFormat.Banner).PaidValue = 0.0042);
        rig.Seconds(2);
        rig.Gate.ShowBanner();
        rig.Step();

        var analytics = rig.Lines(EventStream.Analytics);
        Assert.Equal(2, analytics.Length);
        Assert.Contains("\"name\":\"ad_impression\"", analytics[0]);
        Assert.Contains("\"name\":\"ad_impression_abi\"", analytics[1]);
        // The source is read from the creative on display, so the expected text fits whichever
        // advertiser the sandbox picked.
        string source = ((SimulatedMediationSdk)Sdk(rig)).BannerUnit(AdsManager.BannerAdUnitId)!.View!.Creative!.AdSourceName;
        string parameters = "\"params\":{\"ad_platform\":\"SandboxMediation\",\"ad_source\":\"" + source
            + "\",\"ad_unit_name\":\"" + AdsManager.BannerAdUnitId + "\",\"ad_format\":\"BANNER\",\"value\":0.0042,\"currency\":\"USD\"}}";
        // EndsWith includes the closing braces, so both events must carry exactly these parameters
        // in this order, with nothing after them.
        Assert.All(analytics, l => Assert.EndsWith(parameters, l));

        var attribution = Assert.Single(rig.Lines(EventStream.Attribution), l => l.Contains("\"name\":\"ad_revenue\""));
        Assert.Contains("\"params\":{\"monetization_network\":\"" + source + "\",\"mediation_network\":\"sandbox_mediation\",\"revenue\":0.0042,\"currency\":\"USD\","
            + "\"ad_platform\":\"sandboxMediation\",\"ad_source\":\"" + source + "\",\"ad_unit_name\":\"" + AdsManager.BannerAdUnitId
            + "\",\"ad_format\":\"BANNER\",\"placement\":\"\",\"value\":0.0042}", attribution);
        // One value per name, numbers as numbers, whoever reads it.
        var record = System.Text.Json.JsonDocument.Parse(attribution).RootElement.GetProperty("params");
        var names = record.EnumerateObject().Select(p => p.Name).ToArray();
        // JSON readers differ on repeated names, and EnumerateObject lists each repeat. A name
        // written twice would therefore make the distinct list shorter than the full one.
        Assert.Equal(names.Distinct(), names);
        Assert.Equal(0.0042, record.GetProperty("value").GetDouble());
    }

    /// <summary>
    /// The banner is asked for before one exists, and the gate has to remember that wish through a
    /// failure. The second banner loads at about 4.7 s, just inside the 1.8 + 3 s stepped here, and
    /// must show without another ShowBanner call.
    /// </summary>
    [Fact]
    public void A_failed_banner_is_made_anew_after_the_retry_delay_and_shown_again_if_it_was_wanted()
    {
        using var rig = new AdsRig(p => p.Ads.Mediation.Format(AdFormat.Banner).Fill = 0, withAnalytics: true);
        rig.Gate.ShowBanner();
        // Made at 0.7 s, failed at 1.7 s, made again at 3.7 s.
        rig.Seconds(1.8);
        Assert.Equal(1, rig.Gate.bannerRetryAttempt);
        Assert.Equal(new[] { "banner_load_fail" }, rig.Details("banner_ad"));
        rig.Sandbox.Profile.Ads.Mediation.Format(AdFormat.Banner).Fill = 1;
        rig.Seconds(3);
        Assert.Equal(0, rig.Gate.bannerRetryAttempt);
        Assert.True(rig.Sandbox.Overlay.BottomBannerPixels > 0f);
    }

    [Fact]
    public void A_start_again_after_a_refused_one_loads_without_doubling_the_handlers()
    {
        using var rig = new AdsRig(p => p.Ads.Mediation.InitError = "Test refusal", withAnalytics: true);
        rig.Seconds(1);
        Assert.False(Sdk(rig).IsInitialized());
        // The refusal is lifted before going offline, so the missing connection is the one thing
        // left that can hold back the next start.
        rig.Sandbox.Profile.Ads.Mediation.InitError = null;

        // Offline, nothing is tried.
        rig.F.Host.Platform.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        rig.Gate.ReinitAdSdk();
        rig.Seconds(1);
        Assert.False(Sdk(rig).IsInitialized());

        rig.F.Host.Platform.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Gate.TryInitAndRequestAd();
        rig.Seconds(2.5);
        Assert.True(Sdk(rig).IsInitialized());
        // Handlers attached once by the refused start and again by this one would report each load
        // twice, so the exact lists are the check.
        Assert.Equal(new[] { "InterstitialAdLoadedEvent", "InterstitialAdLoadedEvent_TimeLoad_1" }, rig.Details("inter_ad"));
        Assert.Equal(new[] { "RewardedVideoAdLoadSuccessEvent" }, rig.Details("reward_ad"));

        // Banner handlers set up again are not doubled either.
        rig.Gate.CheckBanner();
        rig.Seconds(2);
        // One failure and two loads, in that order. A second subscription would report the same
        // load again and lengthen the list.
        Assert.Equal(new[] { "banner_load_fail", "banner_loaded", "banner_loaded" }, rig.Details("banner_ad"));
    }
}
