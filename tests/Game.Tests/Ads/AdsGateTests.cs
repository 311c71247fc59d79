/*
 * Checks when the gate shows an ad, when it refuses, and when the caller's callback runs. Most
 * tests start from Ready, make a request with ShowAdUnit or ShowRewardVideo, step past the wait,
 * and end the ad with Close. Pending callbacks, the last placement and the ResumeFromAds flag are
 * static members of AdsManager and AppOpenAdManager, so they outlast a single request and one
 * request can affect the next. Intervals and show delays run on real time, which goes on while the
 * game is frozen. Times are checked just before and just after they are due, in 0.1 s frames.
 */
using Engine.Core;
using Engine.Platform;
using Game.Tests.UI;
using Sdks.Ads.Mediation;
using Sdks.Analytics;
using Sdks.Outcomes;

namespace Game.Tests.Ads;

/// <summary>The gate's policy with ads on, on the sandbox and the stepped clock (0.1 s frames).</summary>
public class AdsGateTests
{
    /// <summary>Every format loaded and the player past the stage once.</summary>
    private static AdsRig Ready(Action<OutcomeProfile>? choose = null, bool withAppOpen = false)
    {
        // The profile change is applied as the rig is built, so it already governs the first
        // loads; a format given a fill of 0 is not ready when this returns. SetDone comes last
        // because requests made before it complete without an ad.
        var rig = new AdsRig(choose, withAppOpen, withAnalytics: true);
        rig.Seconds(2.5);
        rig.Gate.SetDone();
        return rig;
    }

    /// <summary>
    /// Cast to the simulated type because the tests need its BannerUnit and MrecUnit to look at the
    /// views themselves.
    /// </summary>
    private static SimulatedMediationSdk Sdk(AdsRig rig) => (SimulatedMediationSdk)rig.Sandbox.Mediation;

    /// <summary>
    /// Needs a full-screen ad on display, otherwise FullScreen is null and the test fails here. The
    /// step lets the gate react to the close, so callers can check callbacks straight afterwards.
    /// </summary>
    private static void Close(AdsRig rig)
    {
        rig.Sandbox.Overlay.FullScreen!.CloseRequested();
        rig.Step();
    }

    /// <summary>
    /// Names of the attribution records in the order written. Revenue records are left out so that
    /// a test can compare the exact sequence of ad events.
    /// </summary>
    private static string[] Attribution(AdsRig rig) => rig.Lines(EventStream.Attribution)
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)
        .Where(n => n != AttributionService.AdRevenueRecord).ToArray();

    [Fact]
    public void An_interstitial_shows_after_a_second_and_a_half_of_real_time_and_its_close_runs_the_completion()
    {
        using var rig = Ready();
        Assert.True(rig.Gate.CanShowInter);
        var done = new List<string>();
        // The fourth argument is a callback for the moment an ad goes up, the first the completion
        // for when it is gone. The third and last are left off; the last lets a request ignore the
        // interval.
        rig.Gate.ShowAdUnit(() => done.Add("done"), "click_reset", false, () => done.Add("hasAd"), false);
        Assert.Empty(done);

        // Real time: the wait runs on while the game is frozen.
        rig.World.Clock.TimeScale = 0f;
        // 1.4 s is one frame short of the 1.5 s wait, so the next single step must bring up the
        // ad. Until then the interval still counts as free: it is taken when the ad shows, not
        // when it is requested.
        rig.Seconds(1.4);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.True(rig.Gate.doneAdsInterval);
        rig.Step();
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.Equal(new[] { "hasAd" }, done);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.False(rig.Gate.doneAdsInterval);
        Assert.True(rig.Gate.isAdsShowing);
        Assert.Equal(1, rig.Count("ad ready, show ad"));

        Close(rig);
        Assert.Equal(new[] { "hasAd", "done" }, done);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.Null(AdsManager.actionFullAds);
        Assert.Equal(new[] { "af_inters_logicgame", "af_inters_successfullyloaded", "af_inters_displayed" }, Attribution(rig));
        Assert.Equal(new[] { "InterstitialAdClosedEvent", "InterstitialAdClosedEvent_click_reset" },
            rig.Details("inter_ad").Where(d => d.StartsWith("InterstitialAdClosed")));

        // A new one is loaded half a second after the close; the interval still holds.
        rig.World.Clock.TimeScale = 1f;
        // Half a second of delay and a 1 s load make 1.5 s, plus a frame to spare. CanShowInter is
        // then false because of the interval alone, since an ad is ready.
        rig.Seconds(1.6);
        Assert.True(Sdk(rig).IsInterstitialReady(AdsManager.InterstitialAdUnitId));
        Assert.False(rig.Gate.CanShowInter);

        // A full-screen ad that never closed is let go of by the reset.
        rig.Gate.CheckResetAdsInterval();
        Assert.Equal(1, rig.Count("Reset AdsShowing"));
        Assert.False(rig.Gate.isAdsShowing);
        // The second call finds nothing to reset, so the log line stays at one.
        rig.Gate.CheckResetAdsInterval();
        Assert.Equal(1, rig.Count("Reset AdsShowing"));
    }

    /// <summary>
    /// The 2.5 s let an interstitial load first, so the early completion comes from the stage not
    /// being reached and not from a missing ad. Both rows behave alike; the stored value changes
    /// only the logged text.
    /// </summary>
    [Theory]
    [InlineData(0, "check_noads_False")]
    [InlineData(1, "check_noads_True")]
    public void Before_the_stage_was_reached_every_request_completes_at_once(int noAds, string logged)
    {
        using var rig = new AdsRig();
        rig.Seconds(2.5);
        if (noAds != 0) PlayerPrefs.SetInt("Noads", noAds);
        int done = 0;
        rig.Gate.ShowAdUnit(() => done++, "click_theme");
        Assert.Equal(1, done);
        Assert.Equal(1, rig.Count(logged));
        Assert.Equal("click_theme", AdsManager.forceAdsPosition);

        rig.Gate.SetDone();
        rig.Gate.ShowAdUnit(() => done++, "click_theme");
        rig.Seconds(1.5);
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        // Still 1, from the first request: the second completion waits for the ad on screen to
        // close.
        Assert.Equal(1, done);
    }

    [Fact]
    public void With_interstitials_switched_off_requests_complete_at_once_and_none_would_show_though_one_is_ready()
    {
        using var rig = Ready();
        Assert.True(rig.Gate.CanShowInter);
        rig.Config.ads_inter_on_off = false;
        int done = 0;
        rig.Gate.ShowAdUnit(() => done++, "break_ads");
        Assert.Equal(1, done);
        // CanShowInter leaves the switch out and stays true, while InterWouldShow takes it into
        // account. Code that wants to know whether a request would really bring up an ad needs the
        // latter.
        Assert.True(rig.Gate.CanShowInter);
        Assert.False(rig.Gate.InterWouldShow);
        // Longer than the 1.5 s wait, so an ad that was merely delayed would be up by now.
        rig.Seconds(2);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        // The switch comes before the placement is noted.
        Assert.Equal("", AdsManager.forceAdsPosition);
    }

    [Fact]
    public void A_second_request_inside_the_interval_misses_unless_it_ignores_the_interval()
    {
        using var rig = Ready();
        // Set before the first ad, because a wait takes its length from the config when it starts.
        rig.Config.ads_interval_android = 20;
        var done = new List<string>();
        rig.Gate.ShowAdUnit(() => done.Add("first"), "click_reset");
        rig.Seconds(1.5);
        Close(rig);
        double closed = rig.World.Clock.RealTime;
        rig.Seconds(1);

        // A request that misses completes within the call itself, so the caller is not held up,
        // and it leaves one "miss time" line.
        rig.Gate.ShowAdUnit(() => done.Add("missed"), "click_back_home");
        Assert.Equal(new[] { "first", "missed" }, done);
        Assert.Equal(1, rig.Count("miss time"));

        rig.Gate.ShowAdUnit(() => done.Add("ignoring"), "click_back_home", false, null, true);
        rig.Seconds(1.5);
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        Close(rig);
        Assert.Equal("ignoring", done[^1]);
        Assert.Equal(1, rig.Count("miss time"));

        // Allowed again when the first wait, read when it started, has run out.
        rig.Config.ads_interval_android = 60;
        rig.Seconds(closed + 19.85 - rig.World.Clock.RealTime);
        Assert.False(rig.Gate.doneAdsInterval);
        rig.Step(2);
        Assert.True(rig.Gate.doneAdsInterval);
    }

    /// <summary>
    /// Each wait frees the flag when it ends, whatever other waits are still running. The
    /// interstitial closed at 10 s starts a wait to 35 s, yet the flag is free at 25 s through the
    /// wait begun by the reward.
    /// </summary>
    [Fact]
    public void Interval_waits_run_side_by_side_a_reward_at_0_and_a_close_at_10_allow_again_at_25()
    {
        using var rig = Ready(p => p.Ads.Mediation.Format(AdFormat.Rewarded).RewardSeconds = 1);
        int rewards = 0;
        rig.Gate.ShowRewardVideo(() => rewards++, "");
        rig.Step();
        rig.Seconds(1);
        // The interval starts when the reward is earned, with the ad still on screen, so the time
        // is taken before Close.
        Assert.False(rig.Gate.doneAdsInterval);
        double rewardAt = rig.World.Clock.RealTime;
        Close(rig);

        // Past the interval with the flag: an interstitial closed 10 s after the reward.
        rig.Seconds(10 - 1.5 - 0.2);
        rig.Gate.ShowAdUnit(() => { }, "click_reset", false, null, true);
        rig.Seconds(1.5);
        Close(rig);
        Assert.Equal(10, rig.World.Clock.RealTime - rewardAt, 1);
        Assert.False(rig.Gate.doneAdsInterval);

        // Brings the clock to 24.8 s after the reward, still inside the wait; two more frames
        // reach 25 s.
        rig.Seconds(25 - 10 - 0.2);
        Assert.False(rig.Gate.doneAdsInterval);
        rig.Step(2);
        Assert.True(rig.Gate.doneAdsInterval);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_reward_comes_a_fifth_of_a_second_after_it_is_earned_whether_or_not_the_ad_is_closed()
    {
        // The reward is earned 2 s after the ad goes up and paid 0.2 s later. The frames below
        // stop at the moment it is earned, one frame after, and two frames after.
        using var rig = Ready(p => p.Ads.Mediation.Format(AdFormat.Rewarded).RewardSeconds = 2);
        int rewards = 0;
        rig.Gate.ShowRewardVideo(() => rewards++, "unlock");
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.True(rig.Gate.isAdsShowing);
        rig.Step();
        // The game waits behind the ad, as it would behind another app's screen.
        float gameTime = rig.World.Clock.GameTime;
        rig.Seconds(1.9);
        // Game time stands still behind the ad, so the 0.2 s delay has to run on real time; on
        // game time the reward would wait for the close.
        Assert.Equal(gameTime, rig.World.Clock.GameTime);
        Assert.Equal(0, rewards);
        Assert.Equal(new[] { "RewardedVideoAdDisplayedEvent", "RewardedVideoAdRewardedEvent", "RewardedVideoAdRewardedEvent_unlock" },
            rig.Details("reward_ad").Where(d => !d.StartsWith("RewardedVideoAdLoad")));
        rig.Step();
        Assert.Equal(0, rewards);
        rig.Step();
        Assert.Equal(1, rewards);
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);

        Close(rig);
        Assert.Equal(1, rewards);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.Equal(new[] { "af_rewarded_logicgame", "af_rewarded_successfullyloaded", "af_rewarded_displayed" }, Attribution(rig));
        // Another is loaded once the game runs again.
        rig.Seconds(1.6);
        // The game time gained equals the 1.6 s stepped here, so the frame that handled the close
        // added none.
        Assert.Equal(gameTime + 1.6f, rig.World.Clock.GameTime, 3);
        Assert.True(Sdk(rig).IsRewardedAdReady(AdsManager.RewardedAdUnitId));
    }

    /// <summary>
    /// Offline adds a second toast and changes the logged detail. The connection is cut after the
    /// loads were tried, so in both rows the ad is missing because of the fill of 0.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Ads not ready yet!" }, "RewardedVideoAdNotReady_InternetReady")]
    [InlineData(false, new[] { "Ads not ready yet!", "No internet connection!" }, "RewardedVideoAdNotReady_InternetNotReady")]
    public void A_rewarded_request_without_an_ad_tells_the_player_and_grants_nothing(bool online, string[] toasts, string detail)
    {
        using var rig = new AdsRig(p => p.Ads.Mediation.Format(AdFormat.Rewarded).Fill = 0, withAnalytics: true);
        rig.Seconds(2.5);
        if (!online) rig.F.Host.Platform.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        int rewards = 0;
        rig.Gate.ShowRewardVideo(() => rewards++, "");

        var queue = rig.World.GetService<ToastQueue>();
        var shown = new List<string>();
        // Steps until the queue is empty, 60 frames at most so that a stuck toast cannot hang the
        // test. A text is noted when it differs from the last one, as each toast stays up for many
        // frames.
        for (int i = 0; i < 60 && queue.TryGetCurrent(out var text, out _); i++)
        {
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            rig.Step();
        }
        Assert.Equal(toasts, shown);
        Assert.Equal(new[] { detail }, rig.Details("reward_ad").Where(d => d.StartsWith("RewardedVideoAdNotReady")));
        // Nothing is left pending, so a later interstitial has no reward to pay out. An ad that
        // was ready but failed to show, or was closed early, does leave its reward pending.
        Assert.Null(AdsManager.actionRewarded);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        rig.Seconds(5);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_says_so_in_that_frame_and_its_reward_waits_for_the_next_interstitial()
    {
        using var rig = Ready(p => p.Ads.Mediation.Format(AdFormat.Rewarded).ShowFailure = 1);
        var queue = rig.World.GetService<ToastQueue>();
        var got = new List<string>();
        rig.Gate.ShowRewardVideo(() => got.Add("reward"), "");
        // Looks for a toast in each frame before the failure is logged, then leaves the loop in
        // the frame that logs it. The toast must be there by then, neither earlier nor a frame
        // later. The limit of 20 frames ends the wait if no failure comes.
        for (int i = 0; i < 20 && !rig.Details("reward_ad").Contains("RewardedVideoAdShowFailedEvent"); i++)
        {
            Assert.False(queue.TryGetCurrent(out _, out _));
            rig.Step();
        }

        Assert.True(queue.TryGetCurrent(out var text, out _), "no word for the player");
        Assert.Equal("Ads not ready yet!", text);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        rig.Seconds(6);
        Assert.Empty(got);

        // The reward callback is still held, and the close of this interstitial runs it after the
        // interstitial's own completion.
        rig.Gate.ShowAdUnit(() => got.Add("inter"), "click_reset");
        rig.Seconds(1.5);
        Close(rig);
        Assert.Equal(new[] { "inter", "reward" }, got);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_pays_out_when_the_next_interstitial_closes()
    {
        using var rig = Ready(p => p.Ads.Mediation.Format(AdFormat.Rewarded).RewardSeconds = 5);
        var got = new List<string>();
        rig.Gate.ShowRewardVideo(() => got.Add("reward"), "");
        rig.Seconds(2);
        Close(rig);
        // Goes past the 5 s at which the reward would have been earned, so an ad closed early must
        // not pay on its old schedule.
        rig.Seconds(3);
        Assert.Empty(got);
        Assert.NotNull(AdsManager.actionRewarded);

        rig.Gate.ShowAdUnit(() => got.Add("inter"), "click_reset");
        rig.Seconds(1.5);
        Close(rig);
        Assert.Equal(new[] { "inter", "reward" }, got);
        Assert.Null(AdsManager.actionRewarded);
    }

    /// <summary>
    /// A failed display still counts as an ad for the interval and leaves ResumeFromAds set, even
    /// 10 s later. Showing and hiding an MREC starts a 2 s wait that clears it, checked at 1.9 s
    /// and two frames on.
    /// </summary>
    [Fact]
    public void A_failed_display_runs_the_completion_and_keeps_app_open_ads_away_until_an_mrec_has_been_hidden_2_s()
    {
        using var rig = Ready(p =>
        {
            p.Ads.Mediation.Format(AdFormat.Interstitial).ShowFailure = 1;
            p.Ads.Mediation.Format(AdFormat.Interstitial).ShowError = "Test display failure";
        });
        int done = 0;
        rig.Gate.ShowAdUnit(() => done++, "click_reset");
        rig.Seconds(1.5);
        Assert.Equal(1, done);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.Equal(1, rig.Count("Interstitial failed to display with error code: Test display failure"));
        Assert.Contains("InterstitialAdShowFailedEvent", rig.Details("inter_ad"));
        Assert.False(rig.Gate.doneAdsInterval);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        rig.Seconds(10);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        rig.Config.show_mrec = true;
        rig.Gate.ShowMRECsBottom();
        rig.Gate.HideMRECs();
        rig.Seconds(1.9);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        rig.Step(2);
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void An_mrec_shown_again_just_after_it_went_keeps_another_ad_from_coming_on_top_on_return()
    {
        using var rig = Ready(withAppOpen: true);
        rig.AppOpen.isStart = false;
        rig.Gate.ShowMRECsLeft();
        rig.Step();
        // Its going would let the flag go 2 s from now; a second later it is back, as when one popup follows another.
        rig.Gate.HideMRECs();
        rig.Seconds(1);
        rig.Gate.ShowMRECsLeft();
        // 3 s after the hide, so its 2 s wait has run out by now. With the MREC back up, that wait
        // must leave the flag set.
        rig.Seconds(2);
        Assert.True(rig.Gate.isMRecShowing);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        // Back from the MREC's page: the app-open ad it holds stays for later.
        Assert.NotNull(rig.AppOpen.ad);
        // Pausing and resuming the world stands for leaving the app and coming back. The app-open
        // ad is loaded, so only the flag explains why it does not show.
        rig.World.SetPaused(true);
        rig.Step();
        rig.World.SetPaused(false);
        rig.Step(2);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.NotNull(rig.AppOpen.ad);
    }

    /// <summary>
    /// The requests are 0.3 s apart, so both waits end within the 1.8 s stepped. Each logs its show
    /// step, but one ad is up and one completion runs: the later request replaces the callback and
    /// the placement of the earlier.
    /// </summary>
    [Fact]
    public void Two_requests_in_one_window_both_reach_the_show_step_and_only_the_second_is_called_back()
    {
        using var rig = Ready();
        var done = new List<string>();
        rig.Gate.ShowAdUnit(() => done.Add("first"), "click_reset");
        rig.Step(3);
        rig.Gate.ShowAdUnit(() => done.Add("second"), "click_back_home");
        rig.Seconds(1.5);
        Assert.Equal(2, rig.Count("ad ready, show ad"));
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        Close(rig);
        rig.Seconds(1);
        Assert.Equal(new[] { "second" }, done);
        Assert.Equal("click_back_home", AdsManager.forceAdsPosition);
    }

    /// <summary>
    /// The fallback runs the completion on close but not the callback for a shown ad. Callers that
    /// rely on that callback hear nothing when the second network fills in.
    /// </summary>
    [Fact]
    public void Without_a_mediation_interstitial_the_second_network_is_asked()
    {
        using var rig = Ready(p => p.Ads.Mediation.Format(AdFormat.Interstitial).Fill = 0);
        int done = 0, hasAd = 0;
        rig.Gate.ShowAdUnit(() => done++, "click_theme", false, () => hasAd++, false);
        rig.Seconds(1.5);
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.Equal(0, rig.Count("ad ready, show ad"));
        Close(rig);
        Assert.Equal(1, done);
        Assert.Equal(0, hasAd);
        // The gate's own interval is untouched; the second network keeps its own.
        Assert.True(rig.Gate.doneAdsInterval);
        Assert.False(rig.Secondary.doneAdsInterval);
    }

    [Fact]
    public void Banner_and_mrec_show_and_hide_where_the_screens_ask()
    {
        using var rig = Ready();
        var banner = Sdk(rig).BannerUnit(AdsManager.BannerAdUnitId)!;
        var mrec = Sdk(rig).MrecUnit(AdsManager.MrecAdUnitId)!;

        rig.Gate.ShowBanner();
        Assert.True(banner.Visible);
        Assert.Equal(1, rig.Count("=============== ShowBanner"));
        rig.Gate.HideBanner();
        Assert.False(banner.Visible);
        Assert.False(rig.Gate.isBannerShowing);
        // Made visible behind the gate's back. HideBanner goes by the gate's own isBannerShowing,
        // which is already false, and so leaves the view alone.
        banner.SetVisible(true);
        rig.Gate.HideBanner();
        Assert.True(banner.Visible);

        // Without MRECs the bottom one is the second network's banner.
        rig.Config.show_mrec = false;
        rig.Gate.ShowMRECsBottom();
        Assert.False(mrec.Visible);
        Assert.False(rig.Gate.isMRecShowing);
        Assert.Equal(1, rig.Count("================== Show COLLAP"));

        // 1080 × 1920 at 3 px per dp: centred, its lower edge at 86 % of the height.
        rig.Config.show_mrec = true;
        rig.Gate.ShowMRECsBottom();
        Assert.True(mrec.Visible);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        // In dp the screen is 360 × 640 and the MREC 300 × 250. Centred, its left edge is at (360
        // - 300) / 2 = 30; its top is at 0.86 × 640 - 250 = 300.4.
        Assert.Equal(30f, rig.Gate.mrecBottomX, 3);
        Assert.Equal(300.4f, rig.Gate.mrecBottomY, 3);
        Assert.Equal(3f, rig.Gate.screenDensity);
        var r = mrec.View!.ScreenRect;
        // ScreenRect is in pixels with y counted from the bottom edge: 30 dp × 3 = 90, and the 14
        // % left below the MREC is 268.8.
        Assert.Equal(90f, r.x, 2);
        Assert.Equal(1920f * 0.14f, r.y, 2);
        Assert.Equal(1, rig.Count("================== ShowMRECs"));
        // An MREC already up is moved, not shown anew, so the log count stays at 1. It goes to the
        // left edge, centred in height: 250 dp × 3 = 750 px, which leaves 585 px below.
        rig.Gate.ShowMRECsLeft();
        Assert.Equal(1, rig.Count("================== ShowMRECs"));
        Assert.Equal(0f, mrec.View.ScreenRect.x);
        Assert.Equal((1920f - 750f) / 2f, mrec.View.ScreenRect.y, 2);

        rig.Gate.HideMRECs();
        rig.Gate.HideMRECs();
        Assert.False(mrec.Visible);
        Assert.Equal(1, rig.Count("================== HideMRECs"));

        // The bottom place follows the window while the MREC is up.
        rig.Gate.ShowMRECsBottom();
        // The smaller window gives 0.14 × 1280 = 179.2 px below and (720 - 600) / 2 = 60 px at the
        // side. The MREC is 600 px wide now instead of 900, so the density has to be read again as
        // well.
        rig.F.Host.SetScreenSize(720, 1280);
        rig.Step();
        Assert.Equal(0.14f * 1280f, mrec.View.ScreenRect.y, 2);
        Assert.Equal((720f - 600f) / 2f, mrec.View.ScreenRect.x, 2);
    }

    /// <summary>
    /// Both callbacks run although no ad appears, so play that waits on an ad goes on. The banner
    /// and MREC calls must also leave no view and no error that names them.
    /// </summary>
    [Fact]
    public void With_ads_off_the_gate_shows_nothing_and_grants_at_once()
    {
        using var rig = new AdsRig(adsDebug: true);
        rig.Seconds(2.5);
        rig.Gate.SetDone();
        var done = new List<string>();
        rig.Gate.ShowAdUnit(() => done.Add("inter"), "click_reset", true);
        rig.Gate.ShowRewardVideo(() => done.Add("reward"), "");
        rig.Gate.ShowBanner();
        rig.Gate.ShowMRECsBottom();
        rig.Gate.ShowMRECsLeft();
        rig.Seconds(2);
        Assert.Equal(new[] { "inter", "reward" }, done);
        Assert.Empty(rig.Sandbox.Overlay.Inline);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("ShowBanner") || e.Contains("MREC"));
    }
}
