using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Sdks.Ads;
using Sdks.Ads.Secondary;

/// <summary>
/// The second ad network: the collapsible banner of the theme selection screen, and the fallback
/// interstitial the ad gate uses when the mediation network has none ready, with its own interval.
/// </summary>
public partial class SecondaryAdsManager : Component
{
    /// <summary>How the attribution service names this network in revenue records.</summary>
    public const string AttributionNetworkCode = "secondary_network";

    /// <summary>Set in the scene: when true the network is not started, and nothing is loaded or reloaded.</summary>
    internal bool isDebug;

    /// <summary>The live manager of the running game.</summary>
    public static SecondaryAdsManager? instance => SingletonRegistry.Live<SecondaryAdsManager>();

    private static ISecondaryNetwork? Network => AdNetworks.Secondary;

    protected override void Awake()
    {
        if (!SingletonRegistry.Claim(this)) return;
        // With ads off the network is not started at all.
        if (isDebug) return;
        var network = Network;
        if (network is null)
        {
            Debug.LogWarning("No second ad network is installed; its ads stay off.");
            return;
        }
        network.RaiseAdEventsOnMainThread = true;
        network.Initialize(status => Debug.LogError("================== Secondary ads initialised: " + status.Description));
        LoadInterstitialAd();
    }

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    /// <summary>Waits <paramref name="seconds"/> of real time (read now), then runs <paramref name="done"/>.</summary>
    private IEnumerator IEWaitRealtime(int seconds, Action<SecondaryAdsManager> done)
    {
        yield return new WaitForSecondsRealtime(seconds);
        done(this);
    }

    /// <summary>2, 4, 8 … 64 seconds after the n-th failure in a row.</summary>
    internal static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));
}
