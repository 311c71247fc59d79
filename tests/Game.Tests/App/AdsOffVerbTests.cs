using System.Text.RegularExpressions;

namespace Game.Tests.App;

/// <summary>The verbs that run the game, with ads off and on, as a player starts them.</summary>
public partial class AdsOffVerbTests
{
    // Whatever an ad network, its ads or the consent question would log.
    [GeneratedRegex("ad network|ads initialised|app open|full ads|banner|mrec|collap|interstitial|rewarded|native|consent", RegexOptions.IgnoreCase)]
    private static partial Regex NetworkLine();

    // startup-time runs the same start-up as headless, in a folder of its own, and keeps no log.
    [Theory]
    [InlineData(false, "headless", "--seconds", "3")]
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
        var log = AppProcess.LogOf(data);
        Assert.Contains("RemoteConfig configured and ready!", log);
        var lines = (stdout + err + log).Split('\n');
        Assert.DoesNotContain(lines, l => NetworkLine().IsMatch(l));
    }

    [Fact]
    public void A_headless_run_with_ads_on_closes_its_test_ads_by_itself_and_plays_on()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromMinutes(2), "headless", "--seconds", "8");

        Assert.True(code == 0, err);
        Assert.Contains("Ran 480 frames", stdout);
        var lines = AppProcess.LogOf(dir.Path).Split('\n').ToList();
        int shown = lines.FindIndex(l => l.Contains("Displayed app open ad"));
        Assert.True(shown >= 0, string.Join('\n', lines));
        // Closed after its few seconds, a new one is loaded behind it.
        Assert.Contains(lines.Skip(shown), l => l.Contains("App open ad is loading..."));
    }
}
