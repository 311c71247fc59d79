namespace Sdks.Ads.Mediation;

/// <summary>What the mediation network reports with an ad's events: its unit, format, source and revenue.</summary>
public sealed record MediationAdInfo
{
    public const string FormatInterstitial = "INTER", FormatRewarded = "REWARDED", FormatBanner = "BANNER", FormatMrec = "MREC";

    public required string AdUnitIdentifier { get; init; }
    /// <summary>"INTER", "REWARDED", "BANNER" or "MREC".</summary>
    public required string AdFormat { get; init; }
    /// <summary>The ad source that served the ad.</summary>
    public required string NetworkName { get; init; }
    public string NetworkPlacement { get; init; } = "";
    /// <summary>The placement given when the ad was shown; empty when none.</summary>
    public string Placement { get; init; } = "";
    public string CreativeIdentifier { get; init; } = "";
    /// <summary>What the impression earned, in US dollars; 0 before it is shown.</summary>
    public double Revenue { get; init; }
    public string RevenuePrecision { get; init; } = "exact";
    public long LatencyMillis { get; init; }
}
