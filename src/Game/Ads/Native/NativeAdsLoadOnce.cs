/*
 * Carries one ad from the network to the view in two halves: network events leave the ad in fields
 * or queue work through MainThreadDispatcher, and Update, once per frame, moves a waiting ad onto
 * the view. Start queues the first request and HandleFailed schedules the next ones, so requests
 * stop after the first success. nativeLoaded is the hand-over flag between the two halves:
 * HandleLoaded raises it and Update lowers it, which is why the parts are filled in just once.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Sdks.Ads;
using Sdks.Ads.Secondary;

/// <summary>
/// Fills one native-ad block, once: it asks for an ad when it starts, asks again after 4 s and
/// then every 8 s until one arrives, and puts it on the view the first time the block is fully
/// shown. The network's events come on its own thread: they only set fields or hand work over.
/// </summary>
public class NativeAdsLoadOnce : Component
{
    internal ItemNativeAds? itemNativeAds;
    internal CanvasGroup? canvasGroup;
    internal INativeAd? adNative;
    private volatile bool _nativeLoaded;
    internal string idNative = "";
    internal float temp = 1f;

    internal bool nativeLoaded { get => _nativeLoaded; set => _nativeLoaded = value; }

    protected override void Start()
    {
        if (AdsManager.instance is { isDebug: true })
        {
            gameObject.SetActive(false);
            return;
        }
        idNative = AdNetworks.Settings?.Secondary.NativeAdUnitId ?? "";
        RequestNativeAd();
    }

    public void RequestNativeAd() => MainThreadDispatcher.Instance.Enqueue(() =>
    {
        var network = AdNetworks.Secondary;
        // The queued work may run after the block is destroyed, so IsAlive is checked here and not
        // by the caller.
        if (network is null || !IsAlive) return;
        var loader = network.CreateNativeAdLoader(idNative);
        loader.OnNativeAdLoaded += HandleLoaded;
        loader.OnAdFailedToLoad += HandleFailed;
        loader.OnNativeAdClicked += HandleClicked;
        loader.OnNativeAdClosed += HandleClosed;
        loader.LoadAd(new AdRequest());
    });

    private void HandleLoaded(INativeAd ad)
    {
        // The ad must be stored before the flag: the volatile write to nativeLoaded publishes it,
        // so an Update that reads true also finds adNative set.
        adNative = ad;
        nativeLoaded = true;
        temp = 0f;
    }

    private void HandleFailed(LoadAdError error) => MainThreadDispatcher.Instance.Enqueue(() =>
    {
        _ = error.GetMessage();
        // temp starts at 1, so the first failure makes it 2 and waits 2^2 = 4 s; the second makes
        // it 3 and waits 8 s, where Min holds it.
        temp += 1f;
        Invoke(nameof(RequestNativeAd), MathF.Pow(2f, MathF.Min(3f, temp)));
    });

    private static void HandleClicked() => AppOpenAdManager.ResumeFromAds = true;

    private static void HandleClosed() => MainThreadDispatcher.Instance.Enqueue(static () => AppOpenAdManager.ResumeFromAds = false);

    protected override void Update()
    {
        if (!nativeLoaded) return;
        try
        {
            // Only a fully shown block takes its ad.
            if (canvasGroup is not null && canvasGroup.alpha != 1f) return;
            // Lowered before the view is touched, so an exception below is logged once and not
            // again every frame.
            nativeLoaded = false;
            var view = itemNativeAds;
            if (view is null || view.load is not { activeSelf: true } || adNative is not { } ad) return;
            if (view.bigIcon is { } icon) icon.texture = ad.GetIconTexture();
            if (view.smallIconChoice is { } choice) choice.texture = ad.GetAdChoicesLogoTexture();
            if (view.headline is { } h) h.text = ad.GetHeadlineText();
            if (view.advertiser is { } a) a.text = ad.GetAdvertiserText();
            if (view.cta is { } c) c.text = ad.GetCallToActionText();
            if (view.badge is { } b) b.text = ad.GetAdBadgeText();
            Register(view.bigIcon, ad.RegisterIconImageGameObject);
            Register(view.smallIconChoice, ad.RegisterAdChoicesLogoGameObject);
            Register(view.headline, ad.RegisterHeadlineTextGameObject);
            Register(view.cta, ad.RegisterCallToActionGameObject);
            Register(view.advertiser, ad.RegisterAdvertiserTextGameObject);
            view.SetActive(true);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }

    private static void Register(Component? part, Func<GameObject, bool> register)
    {
        if (part is not null) register(part.gameObject);
    }
}
