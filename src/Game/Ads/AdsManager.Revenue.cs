/*
 * Turns the mediation network's paid-impression callbacks into revenue records. The four format
 * handlers all pass their ad info to LogAdRevenue, which reads the amount once, sends the same six
 * parameters to analytics under two event names, then sends a separate record to the attribution
 * service. The adUnitId argument goes unused; the unit name comes from the ad info. An exception
 * on the way is logged and goes no further.
 */
using Engine.Logging;
using Sdks.Ads.Mediation;
using Sdks.Analytics;

/// <summary>One analytics pair and one attribution record per paid impression of any format.</summary>
public partial class AdsManager
{
    /// <summary>How the analytics records name the mediation platform.</summary>
    public const string MediationPlatformName = "SandboxMediation";
    /// <summary>How the attribution records name it.</summary>
    public const string MediationPlatformAttributionName = "sandboxMediation";
    /// <summary>The attribution service's code for the mediation platform.</summary>
    public const string AttributionMediationCode = "sandbox_mediation";
    private const string Currency = "USD";

    /// <summary>
    /// Refilled on every call, so its length must match the six slots written in LogAdRevenue; a
    /// seventh parameter needs a larger array.
    /// </summary>
    private readonly EventParameter[] _revenueParameters = new EventParameter[6];

    private void InterstitialOnAdRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo) => LogAdRevenue(adInfo);
    private void RewardedOnAdRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo) => LogAdRevenue(adInfo);
    private void BannerAdRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo) => LogAdRevenue(adInfo);
    private void OnMRecAdRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo) => LogAdRevenue(adInfo);

    private void LogAdRevenue(MediationAdInfo adInfo)
    {
        // One try covers all three sends in order: if the second analytics event throws, the first
        // has already gone out and the attribution record is skipped.
        try
        {
            double revenue = adInfo.Revenue;
            var analytics = AnalyticsService.Of(world);
            var parameters = _revenueParameters;
            parameters[0] = new EventParameter("ad_platform", MediationPlatformName);
            parameters[1] = new EventParameter("ad_source", adInfo.NetworkName);
            parameters[2] = new EventParameter("ad_unit_name", adInfo.AdUnitIdentifier);
            parameters[3] = new EventParameter("ad_format", adInfo.AdFormat);
            parameters[4] = new EventParameter("value", revenue);
            parameters[5] = new EventParameter("currency", Currency);
            analytics.LogEvent("ad_impression", parameters);
            analytics.LogEvent("ad_impression_abi", parameters);
            // Built apart from the shared array, since ad_platform is spelled differently here and
            // placement is added, a null one sent as empty text.
            AttributionService.Of(world).LogAdRevenue(adInfo.NetworkName, AttributionMediationCode, revenue, Currency,
                new EventParameter("ad_platform", MediationPlatformAttributionName),
                new EventParameter("ad_source", adInfo.NetworkName),
                new EventParameter("ad_unit_name", adInfo.AdUnitIdentifier),
                new EventParameter("ad_format", adInfo.AdFormat),
                new EventParameter("placement", adInfo.Placement ?? ""),
                new EventParameter("value", revenue),
                new EventParameter("currency", Currency));
        }
        catch (Exception e)
        {
            Debug.LogError("The ad revenue could not be recorded: " + e.Message);
        }
    }
}
