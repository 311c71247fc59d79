/*
 * Checks how AdsManager answers the game when it is built with isDebug on, and how its popup and
 * resume-flag state behaves per world. A test first opens a HeadlessHost, because MakeGate builds
 * the gate in World.Current. Flags such as done_ads and Noads go through PlayerPrefs, so a test
 * can write the stored value itself and read it back through the gate. The popup tests build no
 * gate: they start a UI manager with UIManagerTests and ask the static IsShowingAnyPopup.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Game.Tests.UI;

namespace Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// Builds a gate in the current world, so a host must already be open. Awake is held back
    /// between the two deferred calls so that isDebug is set before the component wakes; without
    /// that, Awake would run inside AddComponent with the default value.
    /// </summary>
    private static AdsManager MakeGate(string name = "Ads")
    {
        var world = World.Current!;
        world.BeginDeferredAwake();
        var ads = new GameObject(name).AddComponent<AdsManager>();
        ads.isDebug = true;
        world.EndDeferredAwake();
        return ads;
    }

    [Fact]
    public void With_ads_off_requests_complete_at_once()
    {
        using var host = new HeadlessHost();
        var ads = MakeGate();
        var done = new List<string>();

        // No frame is stepped before the assert, so the callbacks must run inside these calls and
        // in call order. The "hasAd" callback is passed but is missing from the expected list, so
        // it must not run here.
        ads.ShowAdUnit(() => done.Add("home"), "click_back_home", false, () => done.Add("hasAd"), false);
        ads.ShowAdUnit(() => done.Add("reset"), "click_reset", true, null, false);
        ads.ShowRewardVideo(() => done.Add("reward"), "");

        Assert.Equal(new[] { "home", "reset", "reward" }, done);
        Assert.False(ads.CanShowInter);
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void The_first_gate_stays_and_a_second_removes_itself()
    {
        using var host = new HeadlessHost();
        var first = MakeGate("first");
        var second = MakeGate("second");
        // The second gate's removal is checked after a frame has passed, while the first must
        // still be the instance and sit in the persistent scene.
        host.Step();

        Assert.Same(first, AdsManager.instance);
        Assert.False(second.gameObject.IsAlive);
        Assert.True(first.gameObject.scene!.IsPersistent);
    }

    [Fact]
    public void SetDone_stores_the_flag_once()
    {
        using var host = new HeadlessHost();
        var ads = MakeGate();
        Assert.False(ads.IsDone());

        ads.SetDone();
        Assert.True(ads.IsDone());
        // Overwrites the stored flag with 7 as a marker: if the next SetDone wrote again, the 7
        // would be replaced and the last assert would fail.
        PlayerPrefs.SetInt("done_ads", 7);
        ads.SetDone();
        Assert.Equal(7, PlayerPrefs.GetInt("done_ads"));
    }

    [Fact]
    public void SetDone_survives_a_restart()
    {
        // A fresh GUID in the name keeps the saved preferences of one run from reaching another.
        var dir = Path.Combine(Path.GetTempPath(), "loopchoir-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block form disposes the first host before the second opens the same directory,
            // which is what makes this a restart. The second host is disposed when the try block
            // ends, before finally deletes the directory.
            using (new HeadlessHost(platform: AppPlatform.Isolated(dir)))
                MakeGate().SetDone();
            using var again = new HeadlessHost(platform: AppPlatform.Isolated(dir));
            Assert.True(MakeGate().IsDone());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void CheckInternet_follows_reachability(NetworkReachability reach, bool expected)
    {
        using var host = new HeadlessHost();
        // Replaces the device's real network state, so the result does not depend on the machine
        // running the test.
        host.Platform.Device.ReachabilityOverride = reach;
        Assert.Equal(expected, MakeGate().CheckInternet());
    }

    [Fact]
    public void ShowMessage_raises_a_toast()
    {
        using var host = new HeadlessHost();
        MakeGate().ShowMessage("No video available");
        host.Step();
        Assert.True(host.World.GetService<ToastQueue>().TryGetCurrent(out var text, out _));
        Assert.Equal("No video available", text);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    public void IsNoAds_reads_the_stored_switch(int? stored, bool expected)
    {
        using var host = new HeadlessHost();
        var ads = MakeGate();
        // A null case writes nothing and so covers a missing key, which must read as false just
        // like a stored 0. The -3 case shows that the switch is not a test for 1 or for a positive
        // number.
        if (stored is int v) PlayerPrefs.SetInt("Noads", v);
        Assert.Equal(expected, ads.IsNoAds());
    }

    [Fact]
    public void An_open_settings_tutorial_or_rating_popup_counts_as_showing()
    {
        using var host = new HeadlessHost();
        var settings = UIManagerTests.Ui<SettingsPopup>("settings");
        var tutorial = UIManagerTests.Ui<TutorialPopup>("tutorial");
        var rating = UIManagerTests.Ui<RateUsPopup>("rating");
        var other = UIManagerTests.Ui<SamplePopup>("other");
        var manager = UIManagerTests.StartManager(
            new ScreenBase[] { UIManagerTests.Ui<ThumbSelectScreen>("t") },
            new PopupBase[] { settings, tutorial, rating, other });

        Assert.False(AdsManager.IsShowingAnyPopup());
        manager.ShowPopup<SamplePopup>();
        Assert.False(AdsManager.IsShowingAnyPopup());
        // OnShow and OnHide are called directly, one popup at a time, so each kind must turn the
        // answer on and off by itself. SamplePopup was shown above and not hidden, so the false
        // after each OnHide also proves that it does not count.
        foreach (var popup in new PopupBase[] { settings, tutorial, rating })
        {
            popup.OnShow();
            Assert.True(AdsManager.IsShowingAnyPopup());
            popup.OnHide();
            Assert.False(AdsManager.IsShowingAnyPopup());
        }
    }

    [Fact]
    public void Asking_about_popups_that_were_never_made_neither_makes_them_nor_complains()
    {
        using var host = new HeadlessHost();
        var before = UIManagerTests.RegisterTemplate<TutorialPopup>("Blueprints/TutorialPopup");
        UIManagerTests.StartManager(new ScreenBase[] { UIManagerTests.Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>());
        // Drops whatever the setup logged, so that an error found below can come only from the
        // queries.
        host.LogSink.Clear();

        for (int i = 0; i < 3; i++) Assert.False(AdsManager.IsShowingAnyPopup());
        Assert.Empty(UIManagerTests.Errors(host));
        // Despite its name, before is called after the queries; it must still report 0 for the
        // registered tutorial template.
        Assert.Equal(0, before());
    }

    [Fact]
    public void The_resume_flag_belongs_to_one_game()
    {
        // The first host is disposed with the flag still true, so a value kept for the whole
        // process would show up as true in the second.
        using (var a = new HeadlessHost())
        {
            AppOpenAdManager.ResumeFromAds = true;
            Assert.True(AppOpenAdManager.ResumeFromAds);
        }
        using var b = new HeadlessHost();
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }
}
