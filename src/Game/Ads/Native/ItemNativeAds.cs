using Engine.Core;
using Engine.UI;

/// <summary>The view of a native-ad block: the ad's parts, drawn by the game, and the placeholder shown until an ad is on it.</summary>
public class ItemNativeAds : Component
{
    internal RawImage? bigIcon;
    internal RawImage? smallIconChoice;
    internal Text? headline;
    internal Text? advertiser;
    internal Text? cta;
    /// <summary>The network's attribution label, shown with its ad.</summary>
    internal Text? badge;
    public bool isShowing;
    /// <summary>Shown while no ad is on the view.</summary>
    internal GameObject? load;
    public bool hasAd;

    public void SetActive(bool isActive)
    {
        gameObject.SetActive(isActive);
        isShowing = isActive;
        if (!isActive) return;
        hasAd = true;
        load?.SetActive(false);
    }

    public void CheckActive()
    {
        if (!hasAd) return;
        gameObject.SetActive(true);
        load?.SetActive(false);
    }
}
