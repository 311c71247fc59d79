/*
 * Follows events from the logging calls through the shared EventLog to its daily files of JSON
 * lines, one file per stream. Each test runs a headless host, sets the world's clock where dates
 * matter, logs through the manager, the services or the log itself, and then reads the files back.
 * Events are written by a background writer, so a test must flush, pause or quit before it looks
 * at the disk. Other tests put obstacles where the folder or file belongs and expect a single
 * warning, and the last class measures what a logging call allocates.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Sdks.Analytics;

namespace Game.Tests.Services;

public class AnalyticsLogTests
{
    /// <summary>
    /// The offset makes this 07:30 UTC, the time expected in the records, while the file is looked
    /// up by the calendar day, 10 September.
    /// </summary>
    private static readonly DateTimeOffset Morning = new(2025, 9, 10, 9, 30, 0, TimeSpan.FromHours(2));

    /// <summary>
    /// A file that was not created reads as no lines, so a missing file shows up as a failed count
    /// and not as an exception.
    /// </summary>
    private static string[] Lines(EventLog log, EventStream stream, DateTime day)
    {
        var path = log.FilePath(stream, day);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    [Fact]
    public void Ad_events_and_attribution_records_land_as_json_lines_by_the_time_the_game_pauses()
    {
        using var host = new HeadlessHost();
        var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        host.Step();
        LocalClock.Of(host.World).Set(Morning);

        manager.LogAdsEvent("inter_ad", "InterstitialAdClosedEvent_break_ads", "");
        manager.LogAdsEvent("banner_ad", "banner_load_fail", "No fill \"3\"");
        manager.LogAdsEvent("reward_ad", "", "");   // an empty placement sends nothing
        AnalyticsService.Of(host.World).LogEvent("ad_impression",
            new EventParameter("ad_platform", "Mediation"), new EventParameter("value", 0.0015), new EventParameter("currency", "USD"));
        var attribution = AttributionService.Of(host.World);
        attribution.SendEvent("af_inters_displayed");
        // A name the record already has is written once.
        attribution.LogAdRevenue("Secondary", "Mediation", 0.0021, "USD", new EventParameter("ad_format", "BANNER"),
            new EventParameter("currency", "EUR"), new EventParameter("ad_format", "MREC"));
        // No Flush is called here: pausing must itself bring the queued events to disk before the
        // files are read below.
        host.World.SetPaused(true);

        var log = EventLog.Of(host.World);
        var day = new DateTime(2025, 9, 10);
        Assert.Equal(new[]
        {
            """{"time":"2025-09-10T07:30:00.000Z","name":"inter_ad","params":{"placement":"InterstitialAdClosedEvent_break_ads","error":""}}""",
            """{"time":"2025-09-10T07:30:00.000Z","name":"banner_ad","params":{"placement":"banner_load_fail","error":"No fill \u00223\u0022"}}""",
            """{"time":"2025-09-10T07:30:00.000Z","name":"ad_impression","params":{"ad_platform":"Mediation","value":0.0015,"currency":"USD"}}""",
        }, Lines(log, EventStream.Analytics, day));
        Assert.Equal(new[]
        {
            """{"time":"2025-09-10T07:30:00.000Z","name":"af_inters_displayed","params":{}}""",
            """{"time":"2025-09-10T07:30:00.000Z","name":"ad_revenue","params":{"monetization_network":"Secondary","mediation_network":"Mediation","revenue":0.0021,"currency":"USD","ad_format":"BANNER"}}""",
        }, Lines(log, EventStream.Attribution, day));
        Assert.Equal(Path.Combine(host.Platform.DataDir, "analytics", "analytics-2025-09-10.jsonl"), log.FilePath(EventStream.Analytics, day));
    }

    [Fact]
    public void Events_from_many_threads_are_all_kept_each_on_a_whole_line_and_a_day_change_starts_a_new_file()
    {
        using var host = new HeadlessHost();
        var clock = LocalClock.Of(host.World);
        // One second before midnight in UTC, so that the 61 steps further down carry the clock
        // into 1 October.
        clock.Set(new DateTimeOffset(2025, 9, 30, 23, 59, 59, TimeSpan.Zero));
        var analytics = AnalyticsService.Of(host.World);
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 100; i++) analytics.LogEvent("tick", new EventParameter("thread", t), new EventParameter("i", i));
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // All 400 events are written out before the clock moves on, and the event logged after the
        // steps is left for Quit to write.
        Assert.True(EventLog.Of(host.World).Flush());
        host.Step(61);
        analytics.LogEvent("next day");
        host.World.Quit();

        var log = EventLog.Of(host.World);
        var lines = Lines(log, EventStream.Analytics, new DateTime(2025, 9, 30));
        // Parse throws on a line that two threads have mixed up, and the pairs of thread and i are
        // distinct by design, so 4 × 100 = 400 of them in the set means none was lost.
        var seen = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params"))
            .Select(p => (p.GetProperty("thread").GetInt32(), p.GetProperty("i").GetInt32())).ToHashSet();
        Assert.Equal(400, seen.Count);
        Assert.Single(Lines(log, EventStream.Analytics, new DateTime(2025, 10, 1)));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_closed_before_the_next_one()
    {
        using var host = new HeadlessHost();
        LocalClock.Of(host.World).Set(Morning);
        var log = EventLog.Of(host.World);
        var path = log.FilePath(EventStream.Analytics, new DateTime(2025, 9, 10));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"time\":\"2025-09-10T07:00:00Z\",\"name\":\"inter_ad\",\"par");

        AnalyticsService.Of(host.World).LogEvent("inter_ad", new EventParameter("placement", "x"), new EventParameter("error", ""));
        Assert.True(log.Flush());

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("inter_ad", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_events_with_one_warning()
    {
        using var dir = new TempDir();
        // A file where the folder should be: nothing can be created under it, whoever runs the test.
        File.WriteAllText(dir.File("analytics"), "in the way");
        using var host = new HeadlessHost(platform: AppPlatform.Isolated(dir.Path));
        var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        host.Step();

        for (int i = 0; i < 5; i++)
        {
            manager.LogAdsEvent("inter_ad", "InterstitialAdLoadedEvent", "");
            // Flush returns true although the events are dropped, so its result does not mean that
            // they reached the disk. Flushing in each round makes the log meet the obstacle
            // repeatedly, not once for a batch of five.
            Assert.True(EventLog.Of(host.World).Flush());
        }
        host.Step();

        // The filter lets through everything but Info, so an error logged beside the warning would
        // fail this too.
        var warning = Assert.Single(host.LogSink.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
        Assert.StartsWith($"Analytics events cannot be written to {dir.File("analytics")}", warning.Message);
    }

    public static TheoryData<string, EventStream> NotFiles => new()
    {
        { "fifo", EventStream.Analytics },
        { "fifo", EventStream.Attribution },
        { "link", EventStream.Analytics },
        { "folder", EventStream.Attribution },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void What_is_no_regular_file_at_the_days_file_drops_its_events_with_one_warning_and_stays_as_it_was(string kind, EventStream stream)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(platform: AppPlatform.Isolated(dir.Path));
        LocalClock.Of(host.World).Set(Morning);
        var log = EventLog.Of(host.World);
        var path = log.FilePath(stream, new DateTime(2025, 9, 10));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var victim = dir.File("victim");
        // The link case points at this file; its text must survive, which shows that nothing was
        // written through the link.
        File.WriteAllText(victim, "precious");
        if (kind == "fifo") TestFiles.MakeFifo(path);
        if (kind == "link") File.CreateSymbolicLink(path, victim);
        if (kind == "folder") Directory.CreateDirectory(path);
        var other = stream == EventStream.Analytics ? EventStream.Attribution : EventStream.Analytics;

        for (int i = 0; i < 3; i++)
        {
            log.Append(stream, "inter_ad", [new EventParameter("placement", "x")]);
            log.Append(other, "inter_ad", [new EventParameter("placement", "x")]);
            // Opening a fifo for writing normally blocks until something reads it, so a writer
            // that opened the path unchecked could hang here.
            Assert.True(log.Flush());
        }
        host.Step();

        var warning = Assert.Single(host.LogSink.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
        Assert.Contains($"{path} is a", warning.Message);
        // The other stream's file is written as ever.
        Assert.Equal(3, Lines(log, other, new DateTime(2025, 9, 10)).Length);
        Assert.Equal("precious", File.ReadAllText(victim));
        // Links are not followed, so the link itself is examined and not its target. The obstacle
        // must still be of its own kind, neither replaced nor deleted.
        Assert.Equal(kind switch { "fifo" => Posix.S_IFIFO, "link" => Posix.S_IFLNK, _ => Posix.S_IFDIR }, Posix.TypeOf(path, followLinks: false));
    }
}

public class AnalyticsCostTests
{
    [Fact]
    public void Logging_an_ad_event_on_the_main_thread_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        host.Step();
        // The first event makes the ring and starts the writer.
        manager.LogAdsEvent("inter_ad", "InterstitialAdLoadedEvent", "");
        Assert.True(EventLog.Of(host.World).Flush());

        // The delegate is created before During is entered and the arguments are literals, so the
        // calling side adds nothing to the count over the 100 calls.
        long bytes = Allocations.During(100, _ => manager.LogAdsEvent("inter_ad", "InterstitialAdClosedEvent_break_ads", ""));

        Assert.Equal(0, bytes);
        Assert.True(EventLog.Of(host.World).Flush());
    }
}
