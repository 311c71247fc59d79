using Engine.Core;
using Engine.UI;

namespace Sdks.Ads.Secondary;

/// <summary>Put on the nodes a game registers with a native ad: a tap on one is a click on the ad.</summary>
internal sealed class NativeAdClickTarget : Component, IPointerClickHandler
{
    internal SecondaryNativeAd? Ad;

    public void OnPointerClick(PointerEventData e) => Ad?.Click();
}
