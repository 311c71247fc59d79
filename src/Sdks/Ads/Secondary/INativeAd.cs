using Engine.Core;
using Engine.Graphics;

namespace Sdks.Ads.Secondary;

/// <summary>
/// A native ad's parts, for the game to draw in its own view. Registering the view's nodes makes
/// them tappable and lets the network count the impression.
/// </summary>
public interface INativeAd
{
    Texture2D GetIconTexture();
    Texture2D GetAdChoicesLogoTexture();
    string GetHeadlineText();
    string GetCallToActionText();
    string GetAdvertiserText();
    string GetBodyText();
    /// <summary>The attribution the network asks to be shown with its native ads ("Test ad" in the sandbox).</summary>
    string GetAdBadgeText();
    ResponseInfo GetResponseInfo();

    bool RegisterIconImageGameObject(GameObject node);
    bool RegisterAdChoicesLogoGameObject(GameObject node);
    bool RegisterHeadlineTextGameObject(GameObject node);
    bool RegisterCallToActionGameObject(GameObject node);
    bool RegisterAdvertiserTextGameObject(GameObject node);

    event Action<AdValue>? OnPaidEvent;
    void Destroy();
}

/// <summary>Loads native ads for one ad unit. Its events always come on the network's own thread.</summary>
public interface INativeAdLoader
{
    void LoadAd(AdRequest request);

    event Action<INativeAd>? OnNativeAdLoaded;
    event Action<LoadAdError>? OnAdFailedToLoad;
    event Action? OnNativeAdClicked;
    event Action? OnNativeAdImpression;
    /// <summary>The player came back from the page a click opened.</summary>
    event Action? OnNativeAdClosed;
}
