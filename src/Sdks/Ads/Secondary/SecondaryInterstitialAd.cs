/*
 * Fixes the format and overlay kind that the shared full-screen base works with, and reads the
 * network's thread switch at each query, so a later change to it still counts.
 */
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Outcomes;

namespace Sdks.Ads.Secondary;

/// <summary>A loaded interstitial of the second network.</summary>
internal sealed class SecondaryInterstitialAd(SimulatedSecondaryNetwork network, TestAdvertiser creative, ResponseInfo response)
    : SecondaryFullScreenAd(network, creative, response), IInterstitialAd
{
    protected override AdFormat Format => AdFormat.Interstitial;
    protected override FullScreenKind Kind => FullScreenKind.Interstitial;
    protected override bool EventsMayLeaveMainThread => !Network.RaiseAdEventsOnMainThread;
}
