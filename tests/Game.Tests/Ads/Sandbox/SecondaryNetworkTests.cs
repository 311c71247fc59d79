/*
 * Drives the sandbox's secondary ad network through app-open, interstitial, banner and native ads,
 * checking load results, event order, callback threads and where taps land. A test sets outcomes
 * in the fixture's profile before it first touches f.Sandbox, then requests an ad and steps the
 * host in 0.1 s frames until the load answers. Handlers are attached to the loaded ad before Show,
 * since opening events follow quickly. Taps are given in dp from the top-left corner of a 360 ×
 * 640 dp window, and landing pages are closed before the test goes on.
 */
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Secondary;
using Sdks.Outcomes;

namespace Game.Tests.Ads.Sandbox;

public class SecondaryNetworkTests
{
    /// <summary>
    /// Requests an app-open ad and logs how the load ends. The return value is read before any
    /// frame is stepped, so a load that answers later does not reach the caller through it; the log
    /// does, because caller and callback share one list. The separate local is needed because a
    /// lambda cannot capture an out parameter.
    /// </summary>
    private static IAppOpenAd? LoadAppOpen(SandboxFixture f, out List<string> log)
    {
        IAppOpenAd? ad = null;
        var seen = new List<string>();
        f.Sandbox.Secondary.LoadAppOpenAd(f.Settings.Secondary.AppOpenAdUnitId, new AdRequest(), (a, e) =>
        {
            ad = a;
            seen.Add(a is null ? "failed: " + e!.GetMessage() : "loaded at " + f.Now.ToString("0.0"));
        });
        log = seen;
        return ad;
    }

    [Fact]
    public void A_load_answers_after_the_network_start_and_the_load_time_on_the_real_clock()
    {
        using var f = new SandboxFixture();
        f.Profile.Ads.Secondary.InitSeconds = 0.2;
        f.Profile.Ads.Secondary.Format(AdFormat.AppOpen).LoadSeconds = 1.0;
        // The network keeps loading while the game's time stands still.
        f.Host.World.Clock.TimeScale = 0f;
        LoadAppOpen(f, out var log);

        // Start and load take 0.2 + 1.0 = 1.2 s, which is 12 frames of 0.1 s. After 11 frames, at
        // 1.1 s, nothing may have answered; the twelfth brings the answer.
        f.Step(11);
        Assert.Empty(log);
        f.Step();
        Assert.Equal(new[] { "loaded at 1.2" }, log);
    }

    [Fact]
    public void A_load_that_does_not_fill_reports_the_profile_error_and_code()
    {
        using var f = new SandboxFixture();
        var o = f.Profile.Ads.Secondary.Format(AdFormat.Interstitial);
        // With a fill of 0 the request has to fail, so the callback's error is set and can be
        // compared with the text and code chosen here.
        o.Fill = 0;
        o.LoadError = "Nothing to show";
        o.LoadErrorCode = 3;
        LoadAdError? error = null;
        f.Sandbox.Secondary.LoadInterstitialAd(f.Settings.Secondary.InterstitialAdUnitId, new AdRequest(), (_, e) => error = e);
        f.Step(15);
        Assert.Equal(("Nothing to show", 3), (error!.GetMessage(), error.GetCode()));
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_another_seed_others()
    {
        // Plays 24 native loads in a fresh world and returns their results as a string of 1 for
        // filled and 0 for failed. The seed and outcomes are set before f.Sandbox is first used,
        // which is when the sandbox is installed.
        string Run(int seed)
        {
            using var f = new SandboxFixture();
            f.Profile.Seed = seed;
            f.Profile.Ads.Secondary.Format(AdFormat.Native).Fill = 0.5;
            f.Profile.Ads.Secondary.Format(AdFormat.Native).LoadSeconds = 0.1;
            var loader = f.Sandbox.Secondary.CreateNativeAdLoader(f.Settings.Secondary.NativeAdUnitId);
            var seen = new System.Text.StringBuilder();
            loader.OnNativeAdLoaded += _ => seen.Append('1');
            loader.OnAdFailedToLoad += _ => seen.Append('0');
            for (int i = 0; i < 24; i++)
            {
                loader.LoadAd(new AdRequest());
                // Four frames are 0.4 s, longer than the 0.1 s load time set above, which leaves
                // room for an answer before the next request.
                f.Step(4);
            }
            return seen.ToString();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        // Both digits must occur, so the equal strings above come from a real mix of fills and
        // failures, not from a run with a single outcome.
        Assert.Contains('0', Run(7));
        Assert.Contains('1', Run(7));
    }

    [Fact]
    public void A_full_screen_ad_covers_the_window_takes_every_tap_and_closes_with_its_button()
    {
        using var f = new SandboxFixture();
        f.GameButton(out var taps);
        var ad = LoadAppOpen(f, out _);
        f.Step(15);
        var events = new List<string>();
        ad = null;
        // Loads again with a callback that sets the local itself, because the ad must be in hand
        // to attach handlers and show it.
        f.Sandbox.Secondary.LoadAppOpenAd(f.Settings.Secondary.AppOpenAdUnitId, new AdRequest(), (a, _) => ad = a);
        f.Step(15);
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdClicked += () => events.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");

        // A first tap with no ad on screen proves that the game's button covers this point, so a
        // later missing tap means the ad took it.
        f.TapDp(180, 300);
        Assert.Equal(new[] { "game" }, taps);
        ad.Show();
        f.Step();
        Assert.True(f.Sandbox.Overlay.FullScreenShowing);
        Assert.Equal(new[] { "opened", "impression", "paid 1500 USD" }, events);

        // The creative's card takes the tap as a click and opens the advertiser's page; the game sees nothing.
        f.TapDp(180, 300);
        Assert.Equal(new[] { "game" }, taps);
        Assert.Equal("clicked", events[^1]);
        Assert.True(f.Sandbox.Overlay.LandingOpen);
        // The advertiser's page is closed first so that the next tap can reach the ad's own close
        // button.
        f.Sandbox.Overlay.Landing!.Close();

        var screen = f.Sandbox.Overlay.ScreenDp;
        // The close button lies 32 dp in from the right and top edges: on a 360 dp wide window
        // that is (328, 32) dp, or 984 and 96 pixels at 3 pixels per dp.
        f.TapDp(screen.X - 32, 32);
        Assert.False(f.Sandbox.Overlay.FullScreenShowing);
        Assert.Equal("closed", events[^1]);
        // An ad that has been shown is used up and cannot be shown again; another needs a new
        // load.
        Assert.False(ad.CanShowAd());
        // A press hard after the close still goes nowhere; 0.3 s on, the game has the window again.
        f.TapDp(180, 300);
        Assert.Equal(new[] { "game" }, taps);
        f.Step(2);
        f.TapDp(180, 300);
        Assert.Equal(new[] { "game", "game" }, taps);
    }

    [Fact]
    public void Full_screen_ads_close_by_themselves_after_the_set_time()
    {
        using var f = new SandboxFixture();
        f.Profile.Ads.AutoCloseSeconds = 2;
        IInterstitialAd? ad = null;
        f.Sandbox.Secondary.RaiseAdEventsOnMainThread = true;
        f.Sandbox.Secondary.LoadInterstitialAd(f.Settings.Secondary.InterstitialAdUnitId, new AdRequest(), (a, _) => ad = a);
        f.Step(15);
        double? closedAt = null;
        ad!.OnAdFullScreenContentClosed += () => closedAt = f.Now;
        ad.Show();
        double shownAt = f.Now;
        // Two seconds are 20 frames, so the ad must still be open after 19 and close on the next
        // one.
        f.Step(19);
        Assert.Null(closedAt);
        f.Step();
        // Compared to six decimals because times built from 0.1 s steps are not exact in binary.
        Assert.Equal(2.0, closedAt!.Value - shownAt, 6);
    }

    [Fact]
    public void App_open_and_native_events_come_on_the_network_thread_and_the_main_thread_option_covers_the_rest()
    {
        using var f = new SandboxFixture();
        int main = Environment.CurrentManagedThreadId;
        var threads = new Dictionary<string, int>();
        // Keeps the id of the thread that last raised each label, to be compared at the end with
        // the main and network threads.
        void Note(string what) => threads[what] = Environment.CurrentManagedThreadId;

        f.Sandbox.Secondary.RaiseAdEventsOnMainThread = true;
        IAppOpenAd? appOpen = null;
        IInterstitialAd? inter = null;
        f.Sandbox.Secondary.LoadAppOpenAd(f.Settings.Secondary.AppOpenAdUnitId, new AdRequest(), (a, _) => { Note("app-open loaded"); appOpen = a; });
        f.Sandbox.Secondary.LoadInterstitialAd(f.Settings.Secondary.InterstitialAdUnitId, new AdRequest(), (a, _) => inter = a);
        var loader = f.Sandbox.Secondary.CreateNativeAdLoader(f.Settings.Secondary.NativeAdUnitId);
        loader.OnNativeAdLoaded += _ => Note("native loaded");
        loader.LoadAd(new AdRequest());
        f.Step(15);
        appOpen!.OnAdFullScreenContentOpened += () => Note("app-open opened");
        appOpen.OnAdFullScreenContentClosed += () => Note("app-open closed");
        appOpen.Show();
        f.Step();
        // Closes the app-open ad before the interstitial is shown, and the step after it gives the
        // closed event time to be noted.
        f.Sandbox.Overlay.FullScreen!.CloseRequested();
        f.Step();
        inter!.OnAdFullScreenContentOpened += () => Note("interstitial opened");
        inter.Show();
        f.Step();
        f.Sandbox.Overlay.FullScreen!.CloseRequested();

        // The option is switched off before the second interstitial is even requested, so its load
        // and its events both happen with the option off.
        f.Sandbox.Secondary.RaiseAdEventsOnMainThread = false;
        IInterstitialAd? second = null;
        f.Sandbox.Secondary.LoadInterstitialAd(f.Settings.Secondary.InterstitialAdUnitId, new AdRequest(), (a, _) => second = a);
        f.Step(12);
        second!.OnAdFullScreenContentOpened += () => Note("interstitial opened off the option");
        second.Show();
        f.Step();

        int sdk = f.Sandbox.SecondaryThreadId;
        Assert.NotEqual(main, sdk);
        Assert.Equal(main, threads["app-open loaded"]);
        // The option was on for these app-open and native events, yet they must arrive on the
        // network thread. The app-open load callback and the first interstitial's opened event did
        // move to the main thread, so a handler for the others cannot rely on the option.
        Assert.Equal(sdk, threads["app-open opened"]);
        Assert.Equal(sdk, threads["app-open closed"]);
        Assert.Equal(sdk, threads["native loaded"]);
        Assert.Equal(main, threads["interstitial opened"]);
        Assert.Equal(sdk, threads["interstitial opened off the option"]);
    }

    [Fact]
    public void A_collapsible_banner_opens_expanded_then_collapses_to_the_strip()
    {
        using var f = new SandboxFixture();
        f.Sandbox.Secondary.RaiseAdEventsOnMainThread = true;
        var size = f.Sandbox.Secondary.GetAnchoredAdaptiveBannerAdSize(AdSize.FullWidth);
        var banner = f.Sandbox.Secondary.CreateBannerView(f.Settings.Secondary.BannerAdUnitId, size, AdPosition.Bottom);
        var events = new List<string>();
        banner.OnBannerAdLoaded += () => events.Add("loaded");
        banner.OnAdPaid += v => events.Add("paid " + v.Value);
        banner.OnAdFullScreenContentOpened += () => events.Add("opened");
        banner.OnAdFullScreenContentClosed += () => events.Add("closed");
        // This extra makes the banner open expanded; the next test loads one without it and gets
        // no opened event.
        banner.LoadAd(new AdRequest().AddExtra(AdRequest.CollapsibleExtra, "bottom"));
        f.Step(13);

        Assert.Equal(new[] { "loaded", "paid 1500", "opened" }, events);
        var view = ((SecondaryBannerView)banner).View!;
        Assert.True(view.IsExpanded);
        // 1080 × 1920 pixels are 360 × 640 dp: the strip is 55 dp high, the expanded banner 256 dp.
        Assert.Equal(new Rect(0, 0, 1080, 768), view.ScreenRect);
        // The space reported for the bottom banner follows the expanded height, 256 dp × 3 = 768
        // pixels, and not the strip's 55 dp × 3 = 165.
        Assert.Equal(768f, f.Sandbox.Overlay.BottomBannerPixels);

        // Hits the collapse control, 44 dp from the right edge and 22 dp below the expanded
        // banner's top: (316, 406) dp in a 360 × 640 dp window.
        f.TapDp(360 - 44, 640 - 256 + 22);
        Assert.Equal("closed", events[^1]);
        Assert.False(view.IsExpanded);
        Assert.Equal(new Rect(0, 0, 1080, 165), view.ScreenRect);
        Assert.Equal(165f, banner.GetHeightInPixels());
    }

    [Fact]
    public void A_banner_click_opens_the_advertiser_page_until_the_player_comes_back()
    {
        using var f = new SandboxFixture();
        f.Sandbox.Secondary.RaiseAdEventsOnMainThread = true;
        var banner = f.Sandbox.Secondary.CreateBannerView(f.Settings.Secondary.BannerAdUnitId, new AdSize(AdSize.FullWidth, 55), AdPosition.Bottom);
        var events = new List<string>();
        banner.OnAdClicked += () => events.Add("clicked");
        banner.OnAdFullScreenContentOpened += () => events.Add("opened");
        banner.OnAdFullScreenContentClosed += () => events.Add("closed");
        banner.LoadAd(new AdRequest());
        f.Step(13);
        // No load handler is attached, so an empty list means that loading alone raised no click,
        // open or close.
        Assert.Empty(events);

        // 20 dp above the bottom edge falls inside the 55 dp strip, which covers 585 to 640 dp
        // from the top.
        f.TapDp(100, 640 - 20);
        Assert.Equal(new[] { "clicked", "opened" }, events);
        Assert.True(f.Sandbox.Overlay.LandingOpen);
        f.Sandbox.Overlay.Landing!.Close();
        f.Step();
        Assert.Equal("closed", events[^1]);

        banner.Hide();
        f.Step();
        f.TapDp(100, 640 - 20);
        // The count stays at clicked, opened and closed: a hidden banner must not take a tap at
        // the point that worked before.
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void A_native_ad_hands_over_its_parts_and_its_registered_nodes_take_clicks()
    {
        using var f = new SandboxFixture();
        var loader = f.Sandbox.Secondary.CreateNativeAdLoader(f.Settings.Secondary.NativeAdUnitId);
        INativeAd? ad = null;
        var events = new List<string>();
        loader.OnNativeAdLoaded += a => ad = a;
        loader.OnNativeAdImpression += () => events.Add("impression");
        loader.OnNativeAdClicked += () => events.Add("clicked");
        loader.OnNativeAdClosed += () => events.Add("closed");
        loader.LoadAd(new AdRequest());
        f.Step(13);

        Assert.NotNull(ad);
        Assert.Equal(128, ad!.GetIconTexture().Width);
        Assert.NotNull(ad.GetAdChoicesLogoTexture());
        // The three texts are joined, so the check passes as long as one of them has content.
        Assert.False(string.IsNullOrEmpty(ad.GetHeadlineText() + ad.GetAdvertiserText() + ad.GetCallToActionText()));
        Assert.Equal("Test ad", ad.GetAdBadgeText());

        var block = new GameObject("Block");
        block.AddComponent<Canvas>();
        var headline = new GameObject("Headline");
        headline.transform.SetParent(block.transform);
        headline.transform.Stretch();
        var text = headline.AddComponent<Text>();
        // Registering ties the game's own text node to the ad. The impression is expected after
        // the next frame, and the node must then be a raycast target, or the tap below could not
        // reach it.
        Assert.True(ad.RegisterHeadlineTextGameObject(headline));
        f.Step();
        Assert.Equal(new[] { "impression" }, events);
        Assert.True(text.raycastTarget);

        // The middle of the 360 × 640 dp window; the headline is stretched over its canvas, so the
        // tap lands on it.
        f.TapDp(180, 320);
        Assert.Equal("clicked", events[^1]);
        f.Sandbox.Overlay.Landing!.Close();
        f.Step();
        Assert.Equal("closed", events[^1]);
    }
}
