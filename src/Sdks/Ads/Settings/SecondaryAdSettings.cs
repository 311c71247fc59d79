/*
 * Holds the ad units and keyword and checks them on demand: Problems returns one message per
 * failed check, and an empty list when all pass.
 */
namespace Sdks.Ads;

/// <summary>The second network's account settings: its ad units and the keyword its requests carry.</summary>
public sealed class SecondaryAdSettings
{
    public string InterstitialAdUnitId { get; init; } = "";
    public string BannerAdUnitId { get; init; } = "";
    public string AppOpenAdUnitId { get; init; } = "";
    public string NativeAdUnitId { get; init; } = "";
    public string RequestKeyword { get; init; } = "";

    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        Unit(problems, "interstitial", InterstitialAdUnitId);
        Unit(problems, "banner", BannerAdUnitId);
        Unit(problems, "app-open", AppOpenAdUnitId);
        Unit(problems, "native", NativeAdUnitId);
        // Only the length is checked: 64 characters pass and 65 are reported.
        if (RequestKeyword.Length > AdSettings.MaxKeywordLength)
            problems.Add($"the request keyword is longer than {AdSettings.MaxKeywordLength} characters");
        return problems;
    }

    private static void Unit(List<string> problems, string name, string value)
    {
        // A valid unit has 31 characters: 4 for the prefix, 16 digits, the slash and 10 digits.
        // The message names the field and the expected shape but leaves the value out.
        if (!AdUnitForms.IsSecondaryUnit(value))
            problems.Add($"the {name} ad unit is not a publisher identifier (\"pub-\" and {AdUnitForms.PublisherDigits} digits), a slash and {AdUnitForms.UnitNumberDigits} digits");
    }

    public override string ToString() => "second network ad settings";
}
