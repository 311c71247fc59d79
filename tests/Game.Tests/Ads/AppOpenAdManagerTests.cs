/*
 * Drives the app open ad manager through load, show, close, failed loads and the return to the
 * window. Tests get a rig from Loaded, or build one whose loads fail, then step frames of 0.1 s
 * and read the manager's fields, the overlay and counts of log lines. Ad events reach the
 * manager's state one frame after they are raised, so the number of steps before an assertion
 * matters. ResumeFromAds is static and so outlives a single rig.
 */
using Sdks.Outcomes;

namespace Game.Tests.Ads;

public class AppOpenAdManagerTests
{
    /// <summary>
    /// Counting this log line is how the tests count load attempts, so it has to follow the
    /// manager's wording.
    /// </summary>
    private const string Loading = "------------------------App open ad is loading...";

    /// <summary>
    /// Runs 13 frames, enough for the first ad to arrive. It does not assert that itself; callers
    /// rely on the ad being there. The caller disposes the rig.
    /// </summary>
    private static AdsRig Loaded(Action<OutcomeProfile>? choose = null)
    {
        var rig = new AdsRig(choose, withAppOpen: true);
        rig.Seconds(1.3);
        return rig;
    }

    [Fact]
    public void The_ad_events_come_on_the_network_thread_and_their_work_runs_on_the_main_thread_in_the_next_frame()
    {
        using var rig = Loaded();
        var ad = rig.AppOpen.ad!;
        int main = Environment.CurrentManagedThreadId;
        var raised = new List<int>();
        ad.OnAdFullScreenContentOpened += () => raised.Add(Environment.CurrentManagedThreadId);
        (int thread, int frame)? done = null;

        rig.AppOpen.ShowAdIfAvailable(() => done = (Environment.CurrentManagedThreadId, rig.World.Clock.FrameCount));
        // If the counter reads 13 here, the ad opens in frame 14 and the caller is completed in
        // frame 15, which is shownIn + 1.
        int shownIn = rig.World.Clock.FrameCount + 1;
        rig.Step();
        Assert.Equal(new[] { rig.Sandbox.SecondaryThreadId }, raised);
        Assert.NotEqual(main, raised[0]);
        // The opened event has been raised, but the manager's reaction still waits for the main
        // thread, so its state must not have moved yet.
        Assert.False(rig.AppOpen.isShowingAd);
        Assert.Null(done);

        rig.Step();
        Assert.True(rig.AppOpen.isShowingAd);
        // The first paid event completes the caller while the ad is still up.
        Assert.Equal((main, shownIn + 1), done);
        Assert.True(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.Equal(1, rig.Count("Displayed app open ad"));
        Assert.Equal(1, rig.Count("Recorded ad impression"));
        Assert.Equal(1, rig.Count("Received paid event. (currency: USD, value: 1500"));
    }

    [Fact]
    public void Closing_the_ad_drops_it_and_loads_the_next()
    {
        using var rig = Loaded();
        int done = 0;
        rig.AppOpen.ShowAdIfAvailable(() => done++);
        // One frame opens the ad and the next runs the queued work, which also completes the
        // caller.
        rig.Step(2);
        rig.Sandbox.Overlay.FullScreen!.CloseRequested();
        rig.Step(2);
        // The paid event has already completed the caller; closing must not call it a second time.
        Assert.Equal(1, done);
        Assert.False(rig.AppOpen.isShowingAd);
        Assert.Null(rig.AppOpen.ad);
        // One load from the start and one set off by the close.
        Assert.Equal(2, rig.Count(Loading));
        rig.Seconds(1);
        Assert.NotNull(rig.AppOpen.ad);
    }

    [Fact]
    public void With_appOpenAds_at_0_or_ads_off_every_request_completes_at_once_without_an_ad()
    {
        using var rig = Loaded();
        rig.Config.appOpenAds = 0;
        int done = 0;
        rig.AppOpen.ShowAdIfAvailable(() => done++);
        // No frame is stepped between the request and this check, so the callback has to run
        // inside the call itself.
        Assert.Equal(1, done);
        rig.Config.appOpenAds = 1;
        rig.Gate.isDebug = true;
        rig.AppOpen.ShowAdIfAvailable(() => done++);
        Assert.Equal(2, done);
        // Three frames would be enough for a wrongly started ad to appear. The loaded ad must also
        // survive both refusals.
        rig.Step(3);
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        Assert.NotNull(rig.AppOpen.ad);
    }

    [Fact]
    public void Three_failed_loads_in_a_row_end_the_cycle_and_requests_complete_at_once()
    {
        using var rig = new AdsRig(p => p.Ads.Secondary.Format(AdFormat.AppOpen).Fill = 0, withAppOpen: true);
        // After 31 frames the third load has been asked for, but its failure is not yet handled:
        // three loading lines against two failure lines. The next step brings the third.
        rig.Seconds(3.1);
        Assert.Equal(3, rig.Count(Loading));
        Assert.Equal(2, rig.Count("======Failed to load the ad. (reason: No fill)"));
        rig.Step();
        Assert.Equal(3, rig.Count("======Failed to load the ad. (reason: No fill)"));
        Assert.Equal(1, rig.AppOpen.tierIndex);
        Assert.Null(rig.AppOpen.ad);

        // A hundred more frames without a fourth loading line show that the retries have ended and
        // are not merely slow.
        rig.Seconds(10);
        Assert.Equal(3, rig.Count(Loading));
        int done = 0;
        rig.AppOpen.ShowAdIfAvailable(() => done++);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Coming_back_to_the_window_shows_an_ad_only_when_isStart_is_off_and_no_other_ad_was_the_reason(
        bool isStart, bool resumeFromAds, bool shows)
    {
        using var rig = Loaded();
        rig.AppOpen.isStart = isStart;
        // Set in all three cases, because a static value left by another test could otherwise
        // decide the result.
        AppOpenAdManager.ResumeFromAds = resumeFromAds;
        rig.World.SetPaused(true);
        rig.Step();
        // Checked while paused, so that an ad seen later must come from the return and not from
        // leaving.
        Assert.False(rig.Sandbox.Overlay.FullScreenShowing);
        rig.World.SetPaused(false);
        rig.Step();
        Assert.Equal(shows, rig.Sandbox.Overlay.FullScreenShowing);
    }
}
