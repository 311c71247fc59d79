using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;

namespace Sdks.Ads.Second;

/// <summary>A loaded app-open ad; its events always come on the network's own thread.</summary>
internal sealed class SecondAppOpenAd(SimulatedSecondNetwork network, TestAdvertiser creative, ResponseInfo response)
    : SecondFullScreenAd(network, creative, response), IAppOpenAd
{
    protected override AdFormat Format => AdFormat.AppOpen;
    protected override FullScreenKind Kind => FullScreenKind.AppOpen;
    protected override bool EventsOnSdkThread => true;
}
