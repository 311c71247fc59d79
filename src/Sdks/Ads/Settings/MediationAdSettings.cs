namespace Sdks.Ads;

/// <summary>The mediation account's settings. The key is a secret: it is never logged or shown.</summary>
public sealed class MediationAdSettings
{
    public string SdkKey { get; init; } = "";
    public string InterstitialAdUnitId { get; init; } = "";
    public string RewardedAdUnitId { get; init; } = "";
    public string BannerAdUnitId { get; init; } = "";
    public string MrecAdUnitId { get; init; } = "";

    /// <summary>What is wrong with these settings, naming the fields but never their values.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!AdUnitForms.IsMediationKey(SdkKey))
            problems.Add($"the SDK key is not {AdUnitForms.MediationKeyLength} characters of letters, digits, '-' and '_'");
        Unit(problems, "interstitial", InterstitialAdUnitId);
        Unit(problems, "rewarded", RewardedAdUnitId);
        Unit(problems, "banner", BannerAdUnitId);
        Unit(problems, "MREC", MrecAdUnitId);
        return problems;
    }

    private static void Unit(List<string> problems, string name, string value)
    {
        if (!AdUnitForms.IsMediationUnit(value))
            problems.Add($"the {name} ad unit is not {AdUnitForms.MediationUnitLength} lower-case hexadecimal digits");
    }

    // Keeps the key out of any message that prints the settings.
    public override string ToString() => "mediation ad settings";
}
