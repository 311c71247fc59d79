/*
 * Drives the remote values through a headless services rig and checks the values in use, the
 * PlayerPrefs cache and the log after a fetch succeeds, fails, is throttled, times out or is
 * overtaken. Settle runs the bootstrap frame, waits for the fetch running off the main thread and
 * steps again to take its result; a later fetch needs FetchDataAsync and then FinishFetch. Two
 * rigs over one folder act as two runs of the game, because the cache lives in that folder.
 */
using Engine.Platform;
using Sdks.Outcomes;
using Sdks.Services;

namespace Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// A value cached under a key missing from this list would go unnoticed by StoresAny.
    /// </summary>
    private static readonly string[] Keys =
        { "appOpenAds", "time_load_startapp", "ads_interval_android", "collap_on_off", "collap_capping", "event_on_off", "localization", "show_mrec", "ads_inter_on_off" };

    private static bool StoresAny(ServicesRig rig) => Keys.Any(PlayerPrefs.HasKey);

    [Fact]
    public void A_first_run_without_network_runs_on_the_cache_defaults_and_stores_nothing()
    {
        using var dir = new TempDir();
        using var rig = new ServicesRig(dir.Path, p => p.Connectivity.Offline = true);
        // Before the bootstrap the construction values hold: no MREC.
        Assert.Equal((25, true, false, 1), rig.Values);

        rig.Settle();

        Assert.True(rig.Config.isServicesInitialized);
        Assert.False(rig.Config.isDataFetched);
        // The tuple holds ads_interval_android, ads_inter_on_off, show_mrec and appOpenAds. The
        // third alone moves, from the construction value false to the cache default true.
        Assert.Equal((25, true, true, 1), rig.Values);
        Assert.True(rig.Config.localization);
        Assert.False(StoresAny(rig));
        Assert.Equal(new[] { "RemoteConfig configured and ready!", "Fetching data...", "Fetch encountered an error.", "Fetch failed for unknown reason" },
            rig.Lines.Where(l => l.StartsWith("RemoteConfig") || l.StartsWith("Fetch")));
        Assert.Equal(LastFetchStatus.Failure, rig.Remote.Info.LastFetchStatus);
    }

    [Fact]
    public void Served_values_are_truncated_applied_and_cached_and_the_next_run_starts_from_the_cache()
    {
        using var dir = new TempDir();
        using var server = new LocalHttpServer
        {
            Body = """{"appOpenAds": 0, "ads_interval_android": 7.9, "collap_capping": -3.7, "show_mrec": false, "ads_inter_on_off": true, "extra": "kept"}""",
        };
        var done = 0;
        using (var rig = new ServicesRig(dir.Path, p => p.RemoteConfig.Source = server.Url()))
        {
            rig.Config.OnFetchDone = () => done++;
            rig.Settle();

            Assert.True(rig.Config.isDataFetched);
            Assert.Equal(1, done);
            Assert.Equal((7, true, false, 0), rig.Values);
            // The fraction is cut toward zero: -3.7 gives -3, where rounding down would give -4.
            Assert.Equal(-3, rig.Config.collap_capping);
            Assert.Equal(6, rig.Config.time_load_startapp);      // not served: the default given to the service
            Assert.Equal(7, PlayerPrefs.GetInt("ads_interval_android"));
            // The fallback of 1 differs from the expected 0, so a key that was never stored fails
            // the check.
            Assert.Equal(0, PlayerPrefs.GetInt("show_mrec", 1));
            Assert.Contains("Fetch completed successfully!", rig.Lines);
            // The rig's clock starts at 09:30 with an offset of two hours, which is 07:30 in UTC.
            Assert.Contains("Remote data loaded and ready (last fetch time 2025-09-10 07:30:00 UTC).", rig.Lines);
            Assert.Equal("=====inter:True", rig.Errors.Last());
        }

        // Next run: the network is gone; the cached values come back once the bootstrap has run.
        using (var rig = new ServicesRig(dir.Path, p => p.Connectivity.Offline = true))
        {
            // No frame has run yet, so these are construction values: the interval is still 25
            // although the cache holds 7.
            Assert.False(rig.Config.show_mrec);
            Assert.Equal(25, rig.Config.ads_interval_android);
            rig.Settle();
            Assert.Equal((7, true, false, 0), rig.Values);
        }
    }

    /// <summary>
    /// The columns are a label, the status, extra header lines, the body and the expected log line.
    /// In the throttled row, 07:30:00 UTC plus a Retry-After of 120 seconds gives 07:32:00. The 70
    /// KiB body is over the cap of 64 KiB.
    /// </summary>
    public static TheoryData<string, int, string, string, string> Failures => new()
    {
        { "throttled", 429, "Retry-After: 120\r\n", "{}", "Fetch throttled until 2025-09-10 07:32:00 UTC" },
        { "server error", 500, "", "{}", "Fetch failed for unknown reason" },
        { "not JSON", 200, "", "<html>hello</html>", "Fetch failed for unknown reason" },
        { "a list, not an object", 200, "", """[{"ads_interval_android": 7}]""", "Fetch failed for unknown reason" },
        { "too large", 200, "", "{\"pad\": \"" + new string('x', 70 * 1024) + "\"}", "Fetch failed for unknown reason" },
        { "redirect to a dead server", 302, "Location: http://127.0.0.1:1/elsewhere?key=s3cret\r\n", "", "Fetch failed for unknown reason" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_keeps_the_cached_values(string what, int status, string headers, string body, string line)
    {
        using var dir = new TempDir();
        using (var first = new ServicesRig(dir.Path))
        {
            first.Settle();   // the shipped values cache an interval of 40
            Assert.Equal(40, first.Config.ads_interval_android);
        }
        using var server = new LocalHttpServer { Status = status, ExtraHeaders = headers, Body = body };
        using var rig = new ServicesRig(dir.Path, p => p.RemoteConfig.Source = server.Url("/values.json?token=s3cret"));

        rig.Settle();

        // The space in the prefix keeps "Fetching data..." out of the search, and the row's label
        // is shown if the check fails.
        Assert.True(line == rig.Lines.LastOrDefault(l => l.StartsWith("Fetch ")), what);
        Assert.Contains("Fetch encountered an error.", rig.Lines);
        // The default is 25, so finding 40 shows that the cache of the first run was used and
        // survived the failure.
        Assert.Equal(40, rig.Config.ads_interval_android);
        Assert.Equal(40, PlayerPrefs.GetInt("ads_interval_android"));
        Assert.False(rig.Config.isDataFetched);
        var why = Assert.Single(rig.Lines, l => l.StartsWith("Remote values could not be fetched"));
        // The marker sits in the query of the source and, in the redirect row, in the Location
        // header as well; the logged reason must repeat neither.
        Assert.DoesNotContain("s3cret", why);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_throttled_service_answers_throttled_again_without_asking_the_server()
    {
        using var dir = new TempDir();
        using var server = new LocalHttpServer { Status = 429, ExtraHeaders = "Retry-After: 30\r\n" };
        using var rig = new ServicesRig(dir.Path, p => p.RemoteConfig.Source = server.Url());
        rig.Settle();

        // From here the server would answer with success, so a second throttled line can only come
        // from the end time the service remembers.
        server.Status = 200;
        rig.Config.FetchDataAsync();
        rig.FinishFetch();

        Assert.Equal(1, server.Requests);
        Assert.Equal(2, rig.Lines.Count(l => l == "Fetch throttled until 2025-09-10 07:30:30 UTC"));
        Assert.Equal(new DateTime(2025, 9, 10, 7, 30, 30), rig.Remote.Info.ThrottledEndTime, TimeSpan.FromSeconds(0.1));
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_fails_the_fetch_and_no_frame_waits_for_it()
    {
        using var dir = new TempDir();
        using var silent = new LocalHttpServer { Hold = true };
        using var slow = new LocalHttpServer { Hold = true };
        // Kept from the callback so that the source and time-out can be changed between two
        // fetches of the same rig.
        OutcomeProfile profile = null!;
        using var rig = new ServicesRig(dir.Path, p =>
        {
            (profile = p).RemoteConfig.Source = silent.Url();
            // Longer than any frame here takes: a frame that waited for the answer would find the fetch over.
            p.RemoteConfig.TimeoutSeconds = 120;
        });
        rig.Host.Step(31);
        Assert.Equal(LastFetchStatus.Pending, rig.Remote.Info.LastFetchStatus);
        // Without this the first fetch would last until its 120 s time-out, which is as long as
        // FinishFetch is willing to wait.
        silent.DropHeld();
        rig.FinishFetch();
        Assert.Equal(25, rig.Config.ads_interval_android);

        profile.RemoteConfig.Source = slow.Url();
        // Nothing releases the second server's held request before the checks, so the time-out is
        // what has to end this fetch.
        profile.RemoteConfig.TimeoutSeconds = 0.3;
        rig.Config.FetchDataAsync();
        rig.FinishFetch();

        Assert.Equal("Fetch failed for unknown reason", rig.Lines.Last(l => l.StartsWith("Fetch")));
        Assert.Contains(rig.Lines, l => l.StartsWith("Remote values could not be fetched") && l.Contains("no answer within 0.3 s"));
        Assert.Equal(25, rig.Config.ads_interval_android);
    }

    [Fact]
    public void A_fetch_that_ends_while_another_is_under_way_reports_pending_and_applies_nothing()
    {
        using var dir = new TempDir();
        var values = dir.File("values.json");
        File.WriteAllText(values, """{"ads_interval_android": 12}""");
        using var server = new LocalHttpServer { Hold = true };
        OutcomeProfile profile = null!;
        using var rig = new ServicesRig(dir.Path, p =>
        {
            (profile = p).RemoteConfig.Source = values;
            // The second fetch is under way until the server lets it go, however slow the machine.
            p.RemoteConfig.TimeoutSeconds = 120;
        });
        rig.Host.Step();
        // Taken before FetchDataAsync puts the second fetch in LastFetch, so that the wait below
        // can follow the first.
        var first = rig.Remote.LastFetch;
        // A second start of the remote values while the first fetch runs, against a server that is slow.
        profile.RemoteConfig.Source = server.Url();
        rig.Config.FetchDataAsync();
        // FinishFetch would wait for the newest fetch, which the server is holding. This waits for
        // the first instead: its task must be complete and its result queued for the main thread
        // before the step can take it.
        Assert.True(SpinWait.SpinUntil(() => first.IsCompleted && rig.Host.World.MainThread.PendingCount > 0, ServicesRig.FetchBound));
        rig.Host.Step();

        Assert.Equal("Latest Fetch call still pending.", rig.Lines.Last(l => l.StartsWith("Fetch") || l.StartsWith("Latest")));
        // The file offers 12, yet 25 stays, because a result that comes home while a newer fetch
        // runs is not applied.
        Assert.Equal(25, rig.Config.ads_interval_android);

        server.DropHeld();
        rig.FinishFetch();
        Assert.Equal("Fetch failed for unknown reason", rig.Lines.Last(l => l.StartsWith("Fetch")));
        Assert.Equal(25, rig.Config.ads_interval_android);
    }

    [Fact]
    public void A_source_that_is_neither_http_nor_a_file_is_refused_in_the_profile()
    {
        // Parsing alone refuses the source, so no host is needed. The message starts with the
        // document name passed in and the path of the setting.
        var e = Assert.Throws<ProfileException>(() =>
            OutcomeProfile.Parse("""{"remote_config": {"source": "ftp://example.org/values.json"}}"""u8, "outcomes.json"));
        Assert.StartsWith("outcomes.json: remote_config.source: Remote values can come from an http:// or https:// URL or a file path", e.Message);
    }
}
