using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Outcomes;

namespace Sdks.Ads.Secondary;

/// <summary>A loaded app-open ad; its events always come on the network's own thread.</summary>
internal sealed class SecondaryAppOpenAd(SimulatedSecondaryNetwork network, TestAdvertiser creative, ResponseInfo response)
    : SecondaryFullScreenAd(network, creative, response), IAppOpenAd
{
    protected override AdFormat Format => AdFormat.AppOpen;
    protected override FullScreenKind Kind => FullScreenKind.AppOpen;
    protected override bool EventsMayLeaveMainThread => true;
}
