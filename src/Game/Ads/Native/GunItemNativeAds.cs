using Engine.Core;
using Engine.UI;

/// <summary>A second holder of a native ad's parts; nothing in the game places it.</summary>
public class GunItemNativeAds : Component
{
    internal RawImage? bigIcon;
    internal RawImage? smallIconChoice;
    internal Text? headline;
    internal Text? advertiser;
    internal Text? cta;
    public bool isShowing;

    public void SetActive(bool isActive)
    {
        gameObject.SetActive(isActive);
        isShowing = isActive;
    }
}
