/*
 * Gives the shared full-screen base the interstitial's format, overlay kind and event thread, the
 * last read from the network at each access, so a changed RaiseAdEventsOnMainThread takes effect.
 */
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;

namespace Sdks.Ads.Second;

/// <summary>A loaded interstitial of the second network.</summary>
internal sealed class SecondInterstitialAd(SimulatedSecondNetwork network, TestAdvertiser creative, ResponseInfo response)
    : SecondFullScreenAd(network, creative, response), IInterstitialAd
{
    protected override AdFormat Format => AdFormat.Interstitial;
    protected override FullScreenKind Kind => FullScreenKind.Interstitial;
    protected override bool EventsOnSdkThread => Network.InlineEventsOnSdkThread;
}
