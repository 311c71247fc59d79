/*
 * Tests how the game follows the connection: the no-internet notice, its button, the ads around
 * it, the checker that raises status events, and the device queries for id and screen shape. Tests
 * of the connection change ReachabilityOverride on the host's device and then step frames, because
 * the change is noticed during a step and not when it is set. Tests of the whole game use
 * FlowFixture, while those of a single component build it alone on a HeadlessHost.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;
using Framework;
using FrameworkDevice = Framework.DeviceInfo;

namespace Game.Tests.Flow;

public class ConnectivityTests
{
    /// <summary>
    /// Takes effect in the game at a later step, so callers step the host before asserting.
    /// </summary>
    private static void SetReach(FlowFixture f, NetworkReachability reach) => f.Host.Platform.Device.ReachabilityOverride = reach;

    private static Vector2 ScreenCentre(FlowFixture f) => new(f.Host.Ui.Screen.Width / 2f, f.Host.Ui.Screen.Height / 2f);

    [Fact]
    public void Flight_mode_brings_the_notice_up_over_an_open_popup_in_the_next_frame_and_its_end_takes_it_away()
    {
        using var f = new FlowFixture();
        f.Select.ClickSetting();
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Settings._isShowing);
        Assert.False(f.NoInternet.IsShowing);

        // The settings popup is left open on purpose: the notice has to cover it without closing
        // it, and it must still be showing once the notice is gone.
        SetReach(f, NetworkReachability.NotReachable);
        f.Host.Step();
        Assert.True(f.NoInternet.IsShowing);
        Assert.Equal(1f, f.NoInternet.VisibilityGroup!.alpha);
        // Over everything: a touch anywhere lands on the notice, not on the settings beneath.
        var hit = f.Host.Ui.Events.Raycast(ScreenCentre(f))!;
        Assert.NotNull(hit.GetComponentInParent<NoInternetPopup>());
        Assert.Equal(EUILayer.AlwaysOnTop, f.NoInternet.GetLayer());

        // Mobile data counts as online just as the local network does, so either value takes the
        // notice away.
        SetReach(f, NetworkReachability.ReachableViaCarrierDataNetwork);
        f.Host.Step();
        Assert.False(f.NoInternet.IsShowing);
        Assert.Equal(0f, f.NoInternet.VisibilityGroup.alpha);
        Assert.True(f.Settings._isShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ok_opens_the_network_settings_or_says_there_are_none_and_the_notice_stays(bool installed)
    {
        using var f = new FlowFixture();
        var settings = (RecordingNetworkSettings)f.Host.Platform.Device.NetworkSettings;
        settings.Available = installed;
        SetReach(f, NetworkReachability.NotReachable);
        f.Host.Step();

        f.NoInternet._okButton!.onClick.Invoke();
        f.Host.Step();

        // The attempt is counted in both cases, even when no settings screen is available; what
        // differs is the toast.
        Assert.Equal(1, settings.Opened);
        Assert.True(f.NoInternet.IsShowing);
        var toasts = f.Host.World.GetService<ToastQueue>();
        // A toast is current exactly when the settings are missing. The notice stays either way,
        // because pressing OK does not change the reachability.
        Assert.Equal(!installed, toasts.TryGetCurrent(out var text, out _));
        if (!installed) Assert.Equal(FrameworkDevice.NoSettingsMessage, text);
    }

    [Fact]
    public void Offline_the_test_networks_load_nothing_and_no_ad_shows_over_the_notice()
    {
        using var f = new FlowFixture(ads: true, offline: true);
        f.Host.RunSeconds(4f);
        var sandbox = Sdks.Ads.Sandbox.AdSandbox.Of(f.Host.World)!;
        Assert.True(f.NoInternet.IsShowing);
        // Requests were made and failed, as the logged network error shows. Without this check the
        // test would also pass if the ads had never started.
        Assert.NotEmpty(sandbox.Requests);
        Assert.False(sandbox.Overlay.FullScreenShowing);
        Assert.Equal(0f, sandbox.Overlay.BottomBannerPixels);
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.Contains("Network error: no connection"));
    }

    [Fact]
    public void A_banner_up_when_the_network_goes_makes_way_for_the_notice_and_comes_back_with_it()
    {
        using var f = new FlowFixture(ads: true);
        f.Host.RunSeconds(3f);
        var overlay = Sdks.Ads.Sandbox.AdSandbox.Of(f.Host.World)!.Overlay;
        // A full-screen ad may have come up during the first seconds. It is closed so that the
        // banner height read below is that of the ordinary screen.
        if (overlay.FullScreenShowing) overlay.CloseFullScreen();
        f.Host.RunSeconds(2f);
        float banner = overlay.BottomBannerPixels;
        Assert.True(banner > 0f);

        SetReach(f, NetworkReachability.NotReachable);
        f.Host.Step();
        Assert.True(f.NoInternet.IsShowing);
        // The banner has to give up its space in the same frame the notice appears, or it could
        // take presses meant for the notice's button.
        Assert.Equal(0f, overlay.BottomBannerPixels);
        // The notice's button is what a press at its middle reaches.
        var ok = f.NoInternet._okButton!;
        var hit = f.Host.Ui.Events.Raycast(UI.Taps.ScreenCentre(ok.transform));
        Assert.Equal(ok.gameObject, EventSystem.GetEventHandler<IPointerClickHandler>(hit));

        SetReach(f, NetworkReachability.ReachableViaLocalAreaNetwork);
        f.Host.Step();
        // The same height as before the loss, one frame after the connection returns.
        Assert.Equal(banner, overlay.BottomBannerPixels);
    }

    [Fact]
    public void Offline_at_start_shows_the_notice_in_the_first_frame_over_the_theme_screen()
    {
        using var f = new FlowFixture(offline: true);
        // The fixture has run a single frame by now, so the assertions below describe the very
        // first one.
        Assert.Equal(1, Time.frameCount);
        Assert.True(f.Select.IsShowing);
        Assert.True(f.NoInternet.IsShowing);
        Assert.Equal(1f, f.NoInternet.VisibilityGroup!.alpha);
        Assert.True(f.NoInternet.VisibilityGroup.blocksRaycasts);
    }

    /// <summary>
    /// With frames of 0.25 s, four steps make one real second, the time between two checks. The
    /// list holds the reported changes in order, so a repeated report would show up as an extra
    /// entry.
    /// </summary>
    [Fact]
    public void The_checker_tests_once_a_real_second_and_reports_each_change_once()
    {
        using var host = new HeadlessHost(0.25f);
        var seen = new List<bool>();
        void Record(bool online) => seen.Add(online);
        // The event is static and outlives the host, so the handler is removed in the finally
        // block even when an assertion fails. Otherwise it would stay subscribed during later
        // tests.
        InternetChecker.OnStatusChanged += Record;
        try
        {
            var checker = new GameObject("InternetChecker").AddComponent<InternetChecker>();
            // Game time stands still; the checks go on.
            Time.timeScale = 0f;
            // The first check comes with the first frame and reports the starting state, although
            // nothing has changed yet.
            host.Step();
            Assert.Equal(new[] { true }, seen);
            host.Platform.Device.ReachabilityOverride = NetworkReachability.NotReachable;
            host.Step(3);
            Assert.Equal(new[] { true }, seen); // the next check is a second after the first
            host.Step();
            Assert.Equal(new[] { true, false }, seen);
            // Twelve frames are three more seconds of checks that find the same state, so nothing
            // is added.
            host.Step(12);
            Assert.Equal(new[] { true, false }, seen);
            host.Platform.Device.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
            host.Step(4);
            // Going from mobile data to the local network is a change of reachability but not of
            // status: both are online, so the list gains one entry and not two.
            host.Platform.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            host.Step(8);
            Assert.Equal(new[] { true, false, true }, seen);
            Assert.True(checker.InternetStatus);
        }
        finally
        {
            InternetChecker.OnStatusChanged -= Record;
        }
    }

    [Fact]
    public void The_stand_alone_notice_switches_its_content_with_the_connection()
    {
        using var host = new HeadlessHost(0.1f);
        var content = new GameObject("content");
        // Starts hidden, so the first step shows that being online leaves it that way.
        content.SetActive(false);
        var notice = new GameObject("notice").AddComponent<PopupInternetConnection>();
        notice.contentGO = content;
        host.Step();
        Assert.False(content.activeSelf);
        host.Platform.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        host.Step();
        Assert.True(notice.isShow && content.activeSelf);
        host.Platform.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Step();
        Assert.False(notice.isShow || content.activeSelf);
    }

    [Fact]
    public void The_device_id_is_the_kept_one_else_the_platforms_which_is_then_kept()
    {
        // Two hosts are used because the id is cached within a run. The second shows that the
        // cache does not carry over: its kept value is set before the first query and is returned
        // in place of the platform's id.
        using (var host = new HeadlessHost())
        {
            Assert.Equal(PlatformSetup.HeadlessDeviceId, FrameworkDevice.GetUDID());
            Assert.Equal(PlatformSetup.HeadlessDeviceId, PlayerPrefs.GetString("didu"));
            // Cached: a later change of the kept value is not seen in this run.
            PlayerPrefs.SetString("didu", "changed");
            Assert.Equal(PlatformSetup.HeadlessDeviceId, FrameworkDevice.GetUDID());
        }
        using (var host = new HeadlessHost())
        {
            PlayerPrefs.SetString("didu", "kept-id");
            Assert.Equal("kept-id", FrameworkDevice.GetUDID());
        }
    }

    /// <summary>
    /// Height over width is about 2.22 for the tall phone, 1.78 for the ordinary one and 1.33 for
    /// the tablet. The landscape case is neither tall nor a tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, true, false)]
    [InlineData(1080, 1920, false, false)]
    [InlineData(1536, 2048, false, true)]
    [InlineData(1920, 1080, false, false)]
    public void Screen_shape_queries(int w, int h, bool tall, bool ipad)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(w, h);
        Assert.Equal((tall, ipad), (FrameworkDevice.IsTallPhone, FrameworkDevice.IsIpad));
    }
}
