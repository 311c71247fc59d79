/*
 * Asks the network for a native creative and reports the answer through events instead of a
 * callback. The ads it creates keep a reference to it and raise their impression, click and close
 * through it, so one subscription serves every ad of this loader.
 */
using Sdks.Outcomes;

namespace Sdks.Ads.Secondary;

/// <summary>Loads native ads for one ad unit; every event comes on the network's own thread.</summary>
internal sealed class SecondaryNativeAdLoader : INativeAdLoader
{
    private readonly SimulatedSecondaryNetwork _network;
    private readonly string _adUnitId;

    public SecondaryNativeAdLoader(SimulatedSecondaryNetwork network, string adUnitId)
    {
        _network = network;
        _adUnitId = adUnitId;
    }

    public event Action<INativeAd>? OnNativeAdLoaded;
    public event Action<LoadAdError>? OnAdFailedToLoad;
    public event Action? OnNativeAdClicked;
    public event Action? OnNativeAdImpression;
    public event Action? OnNativeAdClosed;

    public void LoadAd(AdRequest request)
    {
        _network.Load(_adUnitId, AdFormat.Native, (creative, error) =>
        {
            if (creative is null)
            {
                // The fallback covers an answer that carries neither a creative nor an error.
                var e = error ?? new LoadAdError(LoadAdError.NoFill, "No fill.");
                Raise(() => OnAdFailedToLoad?.Invoke(e));
                return;
            }
            var ad = new SecondaryNativeAd(_network, this, creative, _network.NewResponse(creative));
            Raise(() => OnNativeAdLoaded?.Invoke(ad));
        });
    }

    internal void RaiseClicked() => Raise(() => OnNativeAdClicked?.Invoke());
    internal void RaiseImpression() => Raise(() => OnNativeAdImpression?.Invoke());
    internal void RaiseClosed() => Raise(() => OnNativeAdClosed?.Invoke());

    /// <summary>
    /// The lambdas passed in read their event only when the posted action runs, so a handler added
    /// before then is still called.
    /// </summary>
    private void Raise(Action raise) => _network.Sandbox.Post(AdNetworkId.Secondary, raise, mayLeaveMainThread: true);
}
