/*
 * Hands out one test advertiser's texts and textures and turns the game's own scene nodes into the
 * ad. The Register methods share one private path, which attaches a NativeAdClickTarget pointing
 * back at this ad and counts the impression on the first success. Impression, click and close are
 * raised on the loader that made the ad, while the paid event is raised here.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Outcomes;

namespace Sdks.Ads.Secondary;

/// <summary>
/// A native ad's parts from a test advertiser. The first node registered counts the impression;
/// every registered node becomes tappable and opens the advertiser's page.
/// </summary>
internal sealed class SecondaryNativeAd : INativeAd
{
    private readonly SimulatedSecondaryNetwork _network;
    private readonly SecondaryNativeAdLoader _loader;
    private readonly TestAdvertiser _creative;
    private readonly ResponseInfo _response;
    private bool _impressed, _destroyed;

    public SecondaryNativeAd(SimulatedSecondaryNetwork network, SecondaryNativeAdLoader loader, TestAdvertiser creative, ResponseInfo response)
    {
        _network = network;
        _loader = loader;
        _creative = creative;
        _response = response;
    }

    public event Action<AdValue>? OnPaidEvent;

    internal TestAdvertiser Creative => _creative;

    public Texture2D GetIconTexture() => _network.Sandbox.Art.Icon(_creative);
    public Texture2D GetAdChoicesLogoTexture() => _network.Sandbox.Art.AdChoices;
    public string GetHeadlineText() => _creative.Headline;
    public string GetCallToActionText() => _creative.CallToAction;
    public string GetAdvertiserText() => _creative.Name;
    public string GetBodyText() => _creative.Body;
    public string GetAdBadgeText() => CreativeLayout.TestAdLabel;
    public ResponseInfo GetResponseInfo() => _response;

    public bool RegisterIconImageGameObject(GameObject node) => Register(node);
    public bool RegisterAdChoicesLogoGameObject(GameObject node) => Register(node);
    public bool RegisterHeadlineTextGameObject(GameObject node) => Register(node);
    public bool RegisterCallToActionGameObject(GameObject node) => Register(node);
    public bool RegisterAdvertiserTextGameObject(GameObject node) => Register(node);

    /// <summary>
    /// Only sets a flag: targets already attached stay on their nodes, and Click checks the flag to
    /// ignore them.
    /// </summary>
    public void Destroy() => _destroyed = true;

    private bool Register(GameObject? node)
    {
        if (_destroyed || node is null || !node.IsAlive) return false;
        // A target already on the node is reused, so registering a node twice adds no second one,
        // and a node that served another ad now points at this one.
        var target = node.GetComponent<NativeAdClickTarget>() ?? node.AddComponent<NativeAdClickTarget>();
        target.Ad = this;
        // The network makes what it tracks tappable.
        if (node.GetComponent<Graphic>() is { } g) g.raycastTarget = true;
        if (!_impressed)
        {
            _impressed = true;
            // Read before posting, so the event carries the amount that held when the impression
            // was counted.
            var value = _network.PaidValue(AdFormat.Native);
            _loader.RaiseImpression();
            _network.Sandbox.Post(AdNetworkId.Secondary, () => OnPaidEvent?.Invoke(value), mayLeaveMainThread: true);
        }
        return true;
    }

    internal void Click()
    {
        // While a landing page is open a click is dropped whole: no event and no second page.
        if (_destroyed || _network.Sandbox.Overlay.LandingOpen) return;
        _loader.RaiseClicked();
        _network.Sandbox.Overlay.OpenLanding(_creative, _loader.RaiseClosed);
    }
}
