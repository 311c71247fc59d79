/*
 * Checks how the native ad loader fills its view, retries failed loads and treats clicks. Block
 * builds the object tree and wires the loader to the view, the placeholder and the visibility
 * group; it goes into the world of an AdsRig, which must exist first. Tests then step time and
 * look at Filled, the sandbox's list of requests or the static ResumeFromAds flag. The last test
 * measures allocations with several ad formats on screen together.
 */
using Engine.Core;
using Engine.UI;
using Sdks.Outcomes;

namespace Game.Tests.Ads;

public class NativeAdsTests
{
    /// <summary>A block as the screens have it: a cell with its visibility group, the view and its placeholder.</summary>
    private sealed class Block
    {
        /// <summary>
        /// Its alpha gates the fill: at 0 or 0.5 a loaded ad waits, at 1 it goes into the view.
        /// </summary>
        public readonly CanvasGroup Shown;
        public readonly NativeAdsLoadOnce Loader;
        public readonly ItemNativeAds View;

        public Block(World world, bool shown = true)
        {
            // Awake is held back until the whole tree is wired, so the loader and the view do not
            // wake with their references still null.
            world.BeginDeferredAwake();
            var screen = new GameObject("Screen");
            screen.AddComponent<Canvas>();
            Shown = screen.AddComponent<CanvasGroup>();
            Shown.alpha = shown ? 1f : 0f;
            var cell = Child(screen, "Cell");
            var load = Child(cell, "Load");
            var view = Child(cell, "View");
            View = view.AddComponent<ItemNativeAds>();
            View.load = load;
            View.bigIcon = Child(view, "Icon").AddComponent<RawImage>();
            View.smallIconChoice = Child(view, "AdChoices").AddComponent<RawImage>();
            View.headline = Child(view, "Headline").AddComponent<Text>();
            View.advertiser = Child(view, "Advertiser").AddComponent<Text>();
            View.cta = Child(view, "Cta").AddComponent<Text>();
            // The view starts off with the placeholder on; a fill has to swap the two.
            view.SetActive(false);
            Loader = cell.AddComponent<NativeAdsLoadOnce>();
            Loader.itemNativeAds = View;
            Loader.canvasGroup = Shown;
            world.EndDeferredAwake();
        }

        private static GameObject Child(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform);
            go.transform.Stretch();
            return go;
        }

        /// <summary>
        /// All three conditions are needed, so a view that has its ad but still shows the
        /// placeholder does not count as filled.
        /// </summary>
        public bool Filled => View.hasAd && View.gameObject.activeSelf && !View.load!.activeSelf;
    }

    [Fact]
    public void An_ad_that_arrives_while_the_block_is_hidden_goes_on_the_first_frame_it_is_fully_shown()
    {
        using var rig = new AdsRig();
        var block = new Block(rig.World, shown: false);
        rig.Seconds(1.5);
        // The ad has arrived and is being held, so the empty view below is due to the hidden group
        // and not to a slow load.
        Assert.True(block.Loader.nativeLoaded);
        Assert.False(block.Filled);

        block.Shown.alpha = 0.5f;
        rig.Step();
        Assert.False(block.Filled);
        block.Shown.alpha = 1f;
        rig.Step();
        Assert.True(block.Filled);
        Assert.False(string.IsNullOrEmpty(block.View.headline!.text));
        Assert.NotNull(block.View.bigIcon!.texture);
        // The network now counts the view's parts as its own: a tap opens the advertiser's page.
        Assert.True(block.View.headline.raycastTarget);
    }

    [Fact]
    public void With_ads_off_the_loader_switches_itself_off_and_asks_for_nothing()
    {
        // The flag is set on the managers before their Awake is released, so ads are off from the
        // start.
        using var rig = new AdsRig(adsDebug: true);
        var block = new Block(rig.World);
        rig.Seconds(3);
        Assert.False(block.Loader.gameObject.activeSelf);
        // Asks the network's own record, since an inactive loader alone would not rule out a
        // request sent before it switched off.
        Assert.DoesNotContain(rig.Sandbox.Requests, r => r.Format == AdFormat.Native);
    }

    [Fact]
    public void Failed_loads_are_asked_again_after_4_then_8_and_8_seconds()
    {
        using var rig = new AdsRig(p => p.Ads.Secondary.Format(AdFormat.Native).Fill = 0);
        var block = new Block(rig.World);
        var handled = new List<double>();
        // The loader's temp changes when a failure is handled. Comparing it frame by frame gives
        // the time of that moment, which has no event to listen to here.
        float temp = block.Loader.temp;
        // 260 frames are 26 s: 4 + 8 + 8 = 20 s of waiting, with the rest left for the loads
        // themselves.
        for (int i = 0; i < 260; i++)
        {
            rig.Step();
            if (block.Loader.temp != temp) handled.Add(rig.Sandbox.Clock.Now);
            temp = block.Loader.temp;
        }
        var asked = rig.Sandbox.Requests.Where(r => r.Format == AdFormat.Native).Select(r => r.At).ToList();
        Assert.True(asked.Count >= 4);
        // Each wait runs from the handling of a failure to the next request, so load time is not
        // part of it. Rounding to three decimals absorbs drift in the summed clock.
        Assert.Equal(new[] { 4.0, 8.0, 8.0 }, Enumerable.Range(0, 3).Select(i => Math.Round(asked[i + 1] - handled[i], 3)));
        Assert.False(block.Filled);
    }

    [Fact]
    public void A_second_ad_after_the_view_is_filled_is_not_shown_and_a_click_holds_back_the_app_open_ad()
    {
        using var rig = new AdsRig();
        var block = new Block(rig.World);
        rig.Seconds(1.5);
        Assert.True(block.Filled);
        // Marked, so a second fill would show.
        block.View.headline!.text = "first";
        var firstAd = block.Loader.adNative;

        // A request may leave adNative unchanged, so up to six are tried, and the loop stops once
        // a different ad is held.
        for (int i = 0; i < 6 && block.Loader.adNative == firstAd; i++)
        {
            block.Loader.RequestNativeAd();
            rig.Seconds(1.2);
        }
        Assert.NotSame(firstAd, block.Loader.adNative);
        // The new ad is held but not flagged as waiting to be shown, and the marked headline
        // proves that the view was not filled again.
        Assert.False(block.Loader.nativeLoaded);
        Assert.Equal("first", block.View.headline.text);

        rig.Sandbox.Overlay.CloseLanding();
        ((Sdks.Ads.Secondary.SecondaryNativeAd)firstAd!).Click();
        // The click is on the first ad, the one the view still shows; its effect on the flag is
        // read a frame later.
        rig.Step();
        Assert.True(AppOpenAdManager.ResumeFromAds);
        rig.Sandbox.Overlay.CloseLanding();
        rig.Step();
        // The flag outlasts the landing page by one frame, so a return to the window at that
        // moment still counts as coming from an ad. The second frame clears it.
        Assert.True(AppOpenAdManager.ResumeFromAds);
        rig.Step();
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void Frames_with_a_banner_a_rectangle_and_a_filled_native_block_on_screen_allocate_nothing()
    {
        using var rig = new AdsRig();
        var block = new Block(rig.World);
        rig.Secondary.LoadBannerAds();
        var m = rig.Sandbox.Mediation;
        // The rectangle comes from the mediation network, which this test starts itself: key
        // first, then start, then half a second before the unit is created.
        m.SetSdkKey(rig.F.Settings.Mediation.SdkKey);
        m.InitializeSdk();
        rig.Seconds(0.5);
        m.CreateMRec(rig.F.Settings.Mediation.MrecAdUnitId, Sdks.Ads.Mediation.MediationAdPosition.Centered);
        m.ShowMRec(rig.F.Settings.Mediation.MrecAdUnitId);
        rig.Seconds(1.5);
        rig.Sandbox.Overlay.CollapseBanners();
        // Lets the frames after the collapse pass, so that one-off work is not counted against the
        // steady state.
        rig.Step(20);
        // Without these two checks an empty screen could pass the allocation test.
        Assert.True(block.Filled);
        Assert.True(rig.Sandbox.Overlay.BottomBannerPixels > 0f);

        Assert.Equal(0, Allocations.During(100, _ => rig.Step()));
    }
}
