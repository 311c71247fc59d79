/*
 * HandleBannerPaid, subscribed with the banner's other handlers, reads the network details from
 * the current view and sends the same revenue to analytics and to attribution. Any exception on
 * the way is logged and goes no further.
 */
using Engine.Logging;
using Sdks.Ads.Secondary;
using Sdks.Analytics;

/// <summary>One analytics pair and one attribution record per paid impression of the collapsible banner.</summary>
public partial class SecondaryAdsManager
{
    private void HandleBannerPaid(AdValue value)
    {
        try
        {
            // A missing view or response throws here and ends in the catch, before anything has
            // been sent.
            var response = bannerViewAd!.GetResponseInfo()!;
            string platform = response.GetMediationAdapterClassName();
            string source = response.GetLoadedAdapterResponseInfo().AdSourceName;
            // Whatever currency the network reports, the records are kept in dollars.
            double revenue = value.Value / 1_000_000.0;
            // The amount arrives in millionths: 12,500 gives 0.0125. One array serves both
            // analytics events.
            var parameters = RevenueParameters(platform, source, revenue);
            var analytics = AnalyticsService.Of(world);
            analytics.LogEvent("ad_impression", parameters);
            analytics.LogEvent("ad_impression_abi", parameters);
            // Sent last, so a failure here leaves both analytics events already logged. Its
            // parameters are listed separately because they add a placement; keep the shared ones
            // in step with RevenueParameters.
            AttributionService.Of(world).LogAdRevenue(source, AttributionNetworkCode, revenue, "USD",
                new EventParameter("ad_platform", platform),
                new EventParameter("ad_source", source),
                new EventParameter("ad_unit_name", BannerAdUnitId),
                new EventParameter("ad_format", "BANNER"),
                new EventParameter("placement", ""),
                new EventParameter("value", revenue),
                new EventParameter("currency", "USD"));
        }
        catch (Exception e)
        {
            Debug.LogError("The banner's revenue could not be recorded: " + e.Message);
        }
    }

    private static EventParameter[] RevenueParameters(string platform, string source, double revenue) => new[]
    {
        new EventParameter("ad_platform", platform),
        new EventParameter("ad_source", source),
        new EventParameter("ad_unit_name", BannerAdUnitId),
        new EventParameter("ad_format", "BANNER"),
        new EventParameter("value", revenue),
        new EventParameter("currency", "USD"),
    };
}
