using System.Text.RegularExpressions;

namespace Game.Tests.App;

/// <summary>The verbs that run the game, with ads off and on, as a player starts them.</summary>
public partial class AdsOffVerbTests
{
    // Whatever an ad network, its ads or the consent question would log.
    [GeneratedRegex("ad network|ads initialised|app open|full ads|banner|mrec|collap|interstitial|rewarded|native|consent", RegexOptions.IgnoreCase)]
    private static partial Regex NetworkLine();

    // Each run lasts until the remote values have come home, which is when an ad network would
    // start: then a picture or a quit, by signal. The probe and the tour end by themselves, after
    // the theme screen has shown.
    private const string UntilRemoteValues = AppProcess.Waits + """
        start_app "$1" "$2" "${@:4}"
        if [ "$3" != own ]; then
          need wait_log 'Remote data loaded and ready' 120
          kill -"$3" "$app"
        fi
        wait "$app"
        """;

    // startup-time runs the same start-up as headless, in a folder of its own, and keeps no log.
    [XvfbTheory]
    [InlineData("TERM", "headless", "--seconds", "600")]
    [InlineData("USR1", "screenshot", "{dir}/shot.png", "--after", "600")]
    [InlineData("USR1", "stage", "--fill", "3", "--screenshot", "{dir}/stage.png", "--after", "600")]
    [InlineData("own", "probe", "theme-screen", "--settle", "1")]
    [InlineData("own", "tour", "--out", "{dir}/tour")]
    public void With_ads_off_no_network_starts_and_nothing_is_loaded(string end, params string[] args)
    {
        using var dir = new TempDir();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var run = args.Select(a => a.Replace("{dir}", dir.Path)).Append("--ads").Append("off").Prepend(end).ToArray();

        var (code, stdout, err) = AppProcess.RunScript(data, TimeSpan.FromMinutes(5), UntilRemoteValues, run);

        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        var log = AppProcess.LogOf(data);
        Assert.Contains("RemoteConfig configured and ready!", log);
        var lines = (stdout + err + log).Split('\n');
        Assert.DoesNotContain(lines, l => NetworkLine().IsMatch(l));
    }

    [Fact]
    public void A_headless_run_with_ads_on_closes_its_test_ads_by_itself_and_plays_on()
    {
        using var dir = new TempDir();
        // Closed after its few seconds, a new one is loaded behind it.
        static bool LoadedAgain(string log) =>
            log.IndexOf("Displayed app open ad", StringComparison.Ordinal) is >= 0 and var shown
            && log.IndexOf("App open ad is loading...", shown, StringComparison.Ordinal) >= 0;

        var (code, stdout, err) = AppProcess.RunUntil(dir.Path, TestTools.Patience, LoadedAgain, "headless", "--seconds", "600");

        Assert.True(code == 0, err);
        Assert.Matches("Ran [0-9]+ frames", stdout);
    }
}
