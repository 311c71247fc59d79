using Engine.Core;

namespace Content.Ads;

/// <summary>
/// The long-lived ad managers, placed in every scene the game can open with, each on an object of
/// its own: the first of each kind stays for the whole run and a later copy removes itself. The
/// app-open manager must be there before the loading scene ends, and it asks the gate whether ads
/// are on, so the gate comes along. The consent request starts beside them, without holding them up.
/// </summary>
public static class AdObjects
{
    /// <param name="adsDebug">The gate's debug switch: true switches every ad off.</param>
    public static void Build(bool adsDebug)
    {
        new GameObject(nameof(AdsManager)).AddComponent<AdsManager>().isDebug = adsDebug;
        new GameObject(nameof(SecondaryAdsManager)).AddComponent<SecondaryAdsManager>().isDebug = adsDebug;
        new GameObject(nameof(AppOpenAdManager)).AddComponent<AppOpenAdManager>();
        new GameObject(nameof(GDPRManager)).AddComponent<GDPRManager>();
    }
}
