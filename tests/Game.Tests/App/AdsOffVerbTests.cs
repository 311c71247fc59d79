using System.Text.RegularExpressions;

namespace Game.Tests.App;

/// <summary>The verbs that run the game, with ads off and on, as a player starts them.</summary>
public partial class AdsOffVerbTests
{
    // Whatever an ad network, its ads or the consent question would log.
    [GeneratedRegex("ad network|ads initialised|app open|full ads|banner|mrec|collap|interstitial|rewarded|native|consent", RegexOptions.IgnoreCase)]
    private static partial Regex NetworkLine();

    [Theory]
    [InlineData(false, "headless", "--seconds", "3")]
    [InlineData(false, "startup-time")]
    [InlineData(true, "screenshot", "{dir}/shot.png", "--after", "3")]
    [InlineData(true, "stage", "--fill", "3", "--screenshot", "{dir}/stage.png", "--after", "3")]
    [InlineData(true, "probe", "theme-screen", "--settle", "1")]
    [InlineData(true, "tour", "--out", "{dir}/tour")]
    public void With_ads_off_no_network_starts_and_nothing_is_loaded(bool window, params string[] args)
    {
        Assert.True(!window || AppProcess.HasXvfb, "xvfb-run is needed (.ci/run installs it)");
        using var dir = new TempDir();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var run = args.Select(a => a.Replace("{dir}", dir.Path)).Append("--ads").Append("off").ToArray();

        var (code, stdout, err) = AppProcess.Run(window, data, TimeSpan.FromMinutes(5), run);

        Assert.True(code == 0, err);
        var lines = (stdout + err).Split('\n');
        Assert.DoesNotContain(lines, l => NetworkLine().IsMatch(l));
    }

    [Fact]
    public void A_headless_run_with_ads_on_closes_its_test_ads_by_itself_and_plays_on()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromMinutes(2), "headless", "--seconds", "8");

        Assert.True(code == 0, err);
        Assert.Contains("Displayed app open ad", stdout);
        // Closed after its few seconds, a second one is loaded behind it (error lines go to stderr).
        Assert.True(Regex.Count(err, "App open ad is loading") == 2, err);
        Assert.Contains("Ran 480 frames", stdout);
    }
}
