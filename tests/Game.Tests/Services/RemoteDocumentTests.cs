/*
 * Checks what a served document does to each of the nine remote values, and which redirects on the
 * way to it are followed. The two data-driven tests start from a folder whose cache AfterAFirstRun
 * has filled, so an expected state is written as a few changes to InUse. With applies those
 * changes, and the resulting text is compared with the live fields through Values and with
 * PlayerPrefs through Cached. Make builds the local servers for a redirect chain from the name
 * given in the inline data.
 */
using Engine.Logging;
using Engine.Platform;

namespace Game.Tests.Services;

/// <summary>Served documents value by value, and the redirects on the way to them.</summary>
public class RemoteDocumentTests
{
    /// <summary>
    /// Numbers and switches are kept apart because each kind gets its own unreadable values in
    /// Documents. Joined, the two lists must follow the key order of InUse, since Cached is
    /// compared with it as text.
    /// </summary>
    private static readonly string[] NumberKeys = { "appOpenAds", "time_load_startapp", "ads_interval_android", "collap_on_off", "collap_capping", "event_on_off" };
    private static readonly string[] SwitchKeys = { "localization", "show_mrec", "ads_inter_on_off" };

    /// <summary>The nine values as "key=value", switches as 1 or 0, in the order the game applies them.</summary>
    private static string Values(RemoteConfigControl c) => string.Join(" ",
        $"appOpenAds={c.appOpenAds}", $"time_load_startapp={c.time_load_startapp}", $"ads_interval_android={c.ads_interval_android}",
        $"collap_on_off={c.collap_on_off}", $"collap_capping={c.collap_capping}", $"event_on_off={c.event_on_off}",
        $"localization={(c.localization ? 1 : 0)}", $"show_mrec={(c.show_mrec ? 1 : 0)}", $"ads_inter_on_off={(c.ads_inter_on_off ? 1 : 0)}");

    /// <summary>
    /// The fallback of -99 occurs in no expected text, so a key that was never stored makes the
    /// comparison fail.
    /// </summary>
    private static string Cached() => string.Join(" ", NumberKeys.Concat(SwitchKeys).Select(k => $"{k}={PlayerPrefs.GetInt(k, -99)}"));

    // What the first run caches from the shipped values: the defaults with an interval of 40.
    private const string InUse = "appOpenAds=1 time_load_startapp=6 ads_interval_android=40 collap_on_off=1 collap_capping=30 event_on_off=1 localization=1 show_mrec=1 ads_inter_on_off=1";

    private static string With(string changes)
    {
        // The result is compared as text, so it relies on the dictionary listing keys in the order
        // of InUse; entries are overwritten in place and none is removed. For example,
        // "show_mrec=0" changes that one pair and leaves the other eight.
        var values = InUse.Split(' ').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        foreach (var kv in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split('='))) values[kv[0]] = kv[1];
        return string.Join(" ", values.Select(kv => $"{kv.Key}={kv.Value}"));
    }

    /// <summary>A data folder whose cache holds the shipped values, as after a first run.</summary>
    private static TempDir AfterAFirstRun()
    {
        var dir = new TempDir();
        // Disposed on return, so the first host is closed before the caller opens another over the
        // same folder. The folder itself passes to the caller, who disposes it.
        using var first = new ServicesRig(dir.Path);
        first.Settle();
        Assert.Equal(InUse, Values(first.Config));
        return dir;
    }

    private static string[] Warnings(ServicesRig rig) =>
        rig.Host.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();

    // document, the values that change, the keys passed over
    public static TheoryData<string, string, string> Documents()
    {
        // Numbers may come as text and lose their fraction, so 12.9 gives 12 and " -4.9 " gives
        // -4. Switches also take words, whatever their case or outer spaces, as " OFF " shows.
        // Null, an object, a list, 1e400 and "30 s" are passed over when they stand under a known
        // key; under an unknown key such values bring no warning.
        var data = new TheoryData<string, string, string>
        {
            { """{"show_mrec": 0, "ads_interval_android": 12.9, "localization": 1}""", "ads_interval_android=12 show_mrec=0", "" },
            { """{"show_mrec": "false", "localization": " OFF ", "ads_inter_on_off": "yes", "appOpenAds": "0"}""", "appOpenAds=0 localization=0 show_mrec=0", "" },
            { """{"ads_interval_android": "30", "collap_capping": " -4.9 ", "event_on_off": "1e0"}""", "ads_interval_android=30 collap_capping=-4", "" },
            { """{"extra": null, "nested": {"a": [1, {"b": 2}]}, "list": [1, 2], "note": "hello", "appOpenAds": 0}""", "appOpenAds=0", "" },
            { """{"ads_inter_on_off": null, "time_load_startapp": {"v": 1}, "collap_on_off": [0], "event_on_off": 0}""", "event_on_off=0", "ads_inter_on_off time_load_startapp collap_on_off" },
            { """{"collap_capping": 1e400, "show_mrec": "", "ads_interval_android": "30 s"}""", "show_mrec=0", "collap_capping ads_interval_android" },
        };
        // Each number key gets a word and a boolean, so true must not be read as 1. The readable
        // show_mrec beside it shows that one bad value does not cost the rest of the document.
        foreach (var key in NumberKeys)
        {
            data.Add($$"""{"{{key}}": "soon", "show_mrec": false}""", "show_mrec=0", key);
            data.Add($$"""{"{{key}}": true, "show_mrec": false}""", "show_mrec=0", key);
        }
        // The readable neighbour is a number here, because show_mrec is itself among the keys
        // under test. The 2 shows that a switch does not treat every nonzero number as on.
        foreach (var key in SwitchKeys)
        {
            data.Add($$"""{"{{key}}": "maybe", "ads_interval_android": 9}""", "ads_interval_android=9", key);
            data.Add($$"""{"{{key}}": 2, "ads_interval_android": 9}""", "ads_interval_android=9", key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Each_value_is_read_by_itself_and_one_that_does_not_read_keeps_the_value_in_use(string document, string changes, string skipped)
    {
        using var dir = AfterAFirstRun();
        using var server = new LocalHttpServer { Body = document };
        using var rig = new ServicesRig(dir.Path, p => p.RemoteConfig.Source = server.Url());

        rig.Settle();

        Assert.True(rig.Config.isDataFetched, string.Join("\n", rig.Lines));
        Assert.Equal(With(changes), Values(rig.Config));
        // The cache has to agree with the live fields, or the next run would start from other
        // values than this one ended with.
        Assert.Equal(With(changes), Cached());
        var passedOver = Warnings(rig).Where(w => w.StartsWith("Remote value \"")).ToArray();
        // The key is the text between the first pair of quotes. Order counts: warnings follow the
        // document, so collap_capping comes before ads_interval_android in the row with 1e400, the
        // reverse of the order in InUse.
        Assert.Equal(skipped.Split(' ', StringSplitOptions.RemoveEmptyEntries), passedOver.Select(w => w.Split('"')[1]));
        Assert.All(passedOver, w => Assert.EndsWith("; the value in use stays.", w));
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("Remote values could not be fetched"));
    }

    [Fact]
    public void A_value_passed_over_by_a_later_fetch_keeps_what_the_earlier_one_gave()
    {
        using var dir = new TempDir();
        using var server = new LocalHttpServer { Body = """{"ads_interval_android": 12, "show_mrec": false}""" };
        using var rig = new ServicesRig(dir.Path, p => p.RemoteConfig.Source = server.Url());
        rig.Settle();
        Assert.Equal(12, rig.Config.ads_interval_android);

        server.Body = """{"ads_interval_android": "later", "show_mrec": true}""";
        rig.Config.FetchDataAsync();
        rig.FinishFetch();

        // 12 is neither the default 25 nor the shipped 40, so it can only be what the first fetch
        // gave.
        Assert.Equal(12, rig.Config.ads_interval_android);
        Assert.True(rig.Config.show_mrec);
    }

    /// <summary>
    /// Owns its servers and closes them all on disposal. The server that ends the chain must be
    /// last in the array, because the test reads its port and request count from there.
    /// </summary>
    private sealed record Chain(string Name, LocalHttpServer[] Servers, string Start, double TimeoutSeconds = 30) : IDisposable
    {
        public void Dispose()
        {
            foreach (var s in Servers) s.Dispose();
        }
    }

    private const string Served = """{"ads_interval_android": 11}""";

    /// <summary>One server whose paths /1, /2 … redirect to the next, in every redirect status and both address forms; the last serves <paramref name="body"/>.</summary>
    private static Chain Hops(string name, int redirects, string body = Served, TimeSpan delay = default, double timeout = 30)
    {
        var server = new LocalHttpServer { Delay = delay };
        int[] statuses = { 301, 302, 303, 307, 308 };
        // Path /n redirects to the next while n is at most the redirect count, so five redirects
        // run from /1 to /5 and /6 serves the body. Odd steps send a full URL and even steps a
        // bare path. The status is picked by n modulo 5: /1 answers 302 and /5 answers 301.
        server.Answer = path =>
        {
            // The start address and each redirect carry a query, which has to be cut off before
            // the number is parsed.
            int n = int.Parse(path.TrimStart('/').Split('?')[0]);
            if (n > redirects) return (200, "", body);
            var next = $"/{n + 1}?key=s3cret";
            return LocalHttpServer.RedirectTo(n % 2 == 0 ? next : server.Url(next), statuses[n % statuses.Length]);
        };
        return new Chain(name, new[] { server }, server.Url("/1?token=s3cret"), timeout);
    }

    private static Chain Across(string name, bool fromTls, bool toTls)
    {
        // The target is created first because the other server's Location header needs its
        // address.
        var to = new LocalHttpServer(toTls) { Body = Served };
        var from = new LocalHttpServer(fromTls) { Status = 301, ExtraHeaders = $"Location: {to.Url("/v.json?key=s3cret")}\r\n" };
        return new Chain(name, new[] { from, to }, from.Url("/values.json?token=s3cret"));
    }

    /// <summary>
    /// Inline data can hold only constants, so rows name a chain and the servers are built here,
    /// when the test runs. In the slow chain, three redirects mean four answers of 0.2 s each:
    /// every one fits in 0.5 s, but their sum of 0.8 s does not, so a time-out restarted at each
    /// hop would let it pass.
    /// </summary>
    private static Chain Make(string name) => name switch
    {
        "http to https" => Across(name, fromTls: false, toTls: true),
        "https to https" => Across(name, fromTls: true, toTls: true),
        "https to http" => Across(name, fromTls: true, toTls: false),
        "five hops" => Hops(name, 5),
        "six hops" => Hops(name, 6),
        "a redirect to 70 KiB" => Hops(name, 1, "{\"pad\": \"" + new string('x', 70 * 1024) + "\"}"),
        "slow hops share one time-out" => Hops(name, 3, delay: TimeSpan.FromSeconds(0.2), timeout: 0.5),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    // chain, the interval it leaves, what the log says about it ({0} the last server's port)
    [InlineData("http to https", 11, "Remote values were served by https://127.0.0.1:{0}.")]
    [InlineData("https to https", 11, "Remote values were served by https://127.0.0.1:{0}.")]
    [InlineData("five hops", 11, "Remote values were served by http://127.0.0.1:{0}.")]
    [InlineData("https to http", 40, "a redirect from https to http was refused (to http://127.0.0.1:{0}).")]
    [InlineData("six hops", 40, "more than 5 redirects (redirected to http://127.0.0.1:{0}).")]
    [InlineData("a redirect to 70 KiB", 40, "the document is larger than 64 KiB (redirected to http://127.0.0.1:{0}).")]
    [InlineData("slow hops share one time-out", 40, "no answer within 0.5 s.")]
    public void Redirects_are_followed_five_deep_never_down_to_http_inside_one_time_out_and_size_cap(string name, int interval, string line)
    {
        using var dir = AfterAFirstRun();
        using var chain = Make(name);
        using var rig = new ServicesRig(dir.Path, p =>
        {
            p.RemoteConfig.Source = chain.Start;
            p.RemoteConfig.TimeoutSeconds = chain.TimeoutSeconds;
        });
        // Has to be set before Settle, whose first frame starts the fetch, so that the https rows
        // accept the local servers.
        rig.Remote.TrustForTests = LocalHttpServer.Trusts;

        rig.Settle();

        Assert.Equal(interval, rig.Config.ads_interval_android);
        // The port is known only once the servers exist, so it is filled in here; a row without a
        // placeholder comes through unchanged.
        var expected = string.Format(line, chain.Servers[^1].Port);
        Assert.Contains(rig.Lines, l => l.EndsWith(expected));
        // The log may name a hop's scheme, address and port, but not its path or query.
        Assert.DoesNotContain(rig.Lines, l => l.Contains("s3cret") || l.Contains("/v.json") || l.Contains("/2"));
        // The refusal has to come before any request is sent, so the http server must not have
        // been contacted at all.
        if (name == "https to http") Assert.Equal(0, chain.Servers[^1].Requests);
    }

    [Fact]
    public void A_redirect_goes_only_to_http_or_https()
    {
        var from = new Uri("https://example.org/values.json");
        Assert.Equal(new Uri("https://example.org/v2/values.json"), Sdks.Services.HttpDocumentReader.NextHop(from, new Uri("/v2/values.json", UriKind.Relative)));
        // The first two fail for their scheme. The third has an allowed scheme but would step down
        // from the https address it starts at.
        foreach (var location in new[] { "file:///etc/passwd", "ftp://example.org/values.json", "http://example.org/values.json" })
            Assert.Throws<Sdks.Services.RemoteFetchException>(() => Sdks.Services.HttpDocumentReader.NextHop(from, new Uri(location)));
        // Null stands for a redirect that names no location, which must end the fetch as an error
        // too.
        Assert.Throws<Sdks.Services.RemoteFetchException>(() => Sdks.Services.HttpDocumentReader.NextHop(from, null));
    }
}
