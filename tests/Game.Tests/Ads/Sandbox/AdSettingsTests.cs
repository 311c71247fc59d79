/*
 * Checks the form of ad unit ids and of the mediation key, the reading of the settings file, and
 * what the networks do with bad settings. ValidSettings supplies a good set, and the tests spoil
 * one part of it at a time. Problems are reported as text on the parsed settings, by network or
 * for the whole file, and the last test follows such problems through the start of both networks.
 * The key must not show up in the settings' text or in the log.
 */
using System.Text;
using Sdks.Ads;
using Sdks.Ads.Mediation;
using Sdks.Ads.Secondary;
using Sdks.Outcomes;

namespace Game.Tests.Ads.Sandbox;

public class AdSettingsTests
{
    /// <summary>
    /// Each refused case breaks one rule: upper case, 15 digits, 17 digits, a letter past f, and
    /// nothing at all.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF", false)]
    [InlineData("0123456789abcde", false)]
    [InlineData("0123456789abcdefa", false)]
    [InlineData("0123456789abcdeg", false)]
    [InlineData("", false)]
    public void Mediation_ad_units_are_sixteen_lower_case_hex_digits(string unit, bool ok) =>
        Assert.Equal(ok, AdUnitForms.IsMediationUnit(unit));

    /// <summary>
    /// The refused cases are nine digits after the slash, 15 publisher digits where 16 are needed,
    /// a dash for the slash, a wrong prefix, and a letter among the digits.
    /// </summary>
    [Theory]
    [InlineData("pub-0000111122223333/4000000001", true)]
    [InlineData("pub-0000111122223333/400000000", false)]
    [InlineData("pub-000011112222333/4000000001", false)]
    [InlineData("pub-0000111122223333-4000000001", false)]
    [InlineData("bup-0000111122223333/4000000001", false)]
    [InlineData("pub-00001111222a3333/4000000001", false)]
    public void Secondary_network_units_are_a_publisher_a_slash_and_ten_digits(string unit, bool ok) =>
        Assert.Equal(ok, AdUnitForms.IsSecondaryUnit(unit));

    [Fact]
    public void The_key_has_86_characters_of_letters_digits_dash_and_underscore()
    {
        var good = SandboxFixture.ValidSettings().Mediation.SdkKey;
        Assert.True(AdUnitForms.IsMediationKey(good));
        // Dropping the first character leaves 85. Adding a plus sign restores 86, so just the
        // character is wrong; adding x to the whole key gives 87, so just the length is.
        Assert.False(AdUnitForms.IsMediationKey(good[1..]));
        Assert.False(AdUnitForms.IsMediationKey(good[1..] + "+"));
        Assert.False(AdUnitForms.IsMediationKey(good + "x"));
    }

    [Fact]
    public void The_settings_file_is_read_and_its_problems_name_fields_but_never_values()
    {
        var valid = SandboxFixture.ValidSettings();
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // one bad field is mrec, a number where a string is expected.
        var json = $$"""
            { "mediation": { "sdkKey": "{{valid.Mediation.SdkKey}}", "interstitial": "{{valid.Mediation.InterstitialAdUnitId}}",
                             "rewarded": "{{valid.Mediation.RewardedAdUnitId}}", "banner": "{{valid.Mediation.BannerAdUnitId}}", "mrec": 12 },
              "secondary": { "interstitial": "{{valid.Secondary.InterstitialAdUnitId}}", "banner": "{{valid.Secondary.BannerAdUnitId}}",
                             "appOpen": "{{valid.Secondary.AppOpenAdUnitId}}", "native": "{{valid.Secondary.NativeAdUnitId}}", "keyword": "music" } }
            """;
        var s = AdSettingsFile.Parse(Encoding.UTF8.GetBytes(json));

        Assert.Equal(valid.Mediation.SdkKey, s.Mediation.SdkKey);
        // The fault in the mediation part must not spill over to the other network, and the extra
        // keyword is accepted.
        Assert.Empty(s.ProblemsOf(AdNetworkId.Secondary));
        // Single also proves that the other mediation fields were read correctly, since a misread
        // one would add a problem.
        var problem = Assert.Single(s.ProblemsOf(AdNetworkId.Mediation));
        Assert.Contains("MREC ad unit", problem);
        Assert.DoesNotContain(valid.Mediation.SdkKey, s.Mediation.ToString() + s.ToString());
    }

    /// <summary>
    /// The second text is valid JSON of the wrong kind, so it gets past the parser and needs its
    /// own message.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    public void A_file_that_is_not_settings_is_refused_for_both_networks(string text, string why)
    {
        // Parse does not throw on such input; it returns settings that carry the same file problem
        // for each network.
        var s = AdSettingsFile.Parse(Encoding.UTF8.GetBytes(text));
        Assert.Contains(why, Assert.Single(s.ProblemsOf(AdNetworkId.Mediation)));
        Assert.Contains(why, Assert.Single(s.ProblemsOf(AdNetworkId.Secondary)));
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused_with_its_path()
    {
        using var dir = new TempDir();
        // Load also reports through its result, so a missing file needs no exception handling by
        // the caller.
        var missing = AdSettingsFile.Load(Path.Combine(dir.Path, "none.json"));
        Assert.Contains("was not found", missing.FileProblem);

        var big = Path.Combine(dir.Path, "big.json");
        // Valid JSON, 11 bytes over the limit because of the text around the padding, so size is
        // the one reason to refuse it.
        File.WriteAllText(big, "{\"pad\": \"" + new string('x', AdSettingsFile.MaxBytes) + "\"}");
        Assert.Contains("larger than 64 KiB", AdSettingsFile.Load(big).FileProblem);
    }

    [Fact]
    public void Malformed_settings_make_both_networks_refuse_to_start_without_logging_the_key()
    {
        var valid = SandboxFixture.ValidSettings();
        // Mediation has a malformed interstitial unit; the secondary part has a good interstitial
        // unit but leaves the others unset.
        var bad = new AdSettings
        {
            Mediation = new MediationAdSettings
            {
                SdkKey = valid.Mediation.SdkKey, InterstitialAdUnitId = "XYZ", RewardedAdUnitId = valid.Mediation.RewardedAdUnitId,
                BannerAdUnitId = valid.Mediation.BannerAdUnitId, MrecAdUnitId = valid.Mediation.MrecAdUnitId,
            },
            Secondary = new SecondaryAdSettings { InterstitialAdUnitId = valid.Secondary.InterstitialAdUnitId },
        };
        using var f = new SandboxFixture(bad);
        MediationSdkConfiguration? started = null;
        InitializationStatus? status = null;
        LoadAdError? loadError = null;
        f.Sandbox.Mediation.OnSdkInitializedEvent += c => started = c;
        f.Sandbox.Mediation.SetSdkKey(valid.Mediation.SdkKey);
        f.Sandbox.Mediation.InitializeSdk();
        f.Sandbox.Secondary.Initialize(s => status = s);
        // The unit asked for is itself valid, so the error below comes from the network not having
        // started. The callback must still arrive, or a caller would wait for ever.
        f.Sandbox.Secondary.LoadInterstitialAd(valid.Secondary.InterstitialAdUnitId, new AdRequest(), (_, e) => loadError = e);
        f.Step(5);

        // The initialised event is raised on failure too, so listeners have to look at this flag
        // and not take the event as success.
        Assert.False(started!.IsSuccessfullyInitialized);
        Assert.Contains("interstitial ad unit", started.ErrorMessage);
        Assert.False(f.Sandbox.Mediation.IsInitialized());
        Assert.False(status!.IsReady);
        Assert.Contains("banner ad unit", status.Description);
        Assert.Equal(LoadAdError.InternalError, loadError!.Code);
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.StartsWith("Mediation ad network: Not started"));
        // The key was both in the settings and passed to SetSdkKey, so this covers both ways it
        // could reach the log.
        Assert.DoesNotContain(f.Host.LogSink.Entries, e => e.Message.Contains(valid.Mediation.SdkKey));
    }
}
