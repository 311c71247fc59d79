/*
 * Checks how outcome profiles are built from presets and JSON, refused with a message, loaded for
 * a host and laid over one another at start-up. Parsing tests go through the Parse helper, which
 * feeds text in memory, while the loading tests write real files into a TempDir. Tests that need
 * the running game's view make a HeadlessHost and read the profile back with OutcomeProfile.Of on
 * its World. Each test makes its own profile, host and folder, so they share no state and can run
 * in any order.
 */
using System.Text;
using Engine.Hosts;
using Engine.Platform;
using Sdks.Outcomes;
using Sdks.Services;

namespace Game.Tests.Services;

public class OutcomeProfileTests
{
    /// <summary>
    /// The second argument is only the label put in front of error messages, so no file of that
    /// name has to exist. The refusal messages expected below all start with it.
    /// </summary>
    private static OutcomeProfile Parse(string json) => OutcomeProfile.Parse(Encoding.UTF8.GetBytes(json), "outcomes.json");

    [Fact]
    public void A_player_gets_ads_that_fill_and_services_that_answer()
    {
        var p = OutcomeProfile.Default();
        // Both loops run over the enums themselves, so a network or format added later is checked
        // here without a change to the test.
        foreach (var net in Enum.GetValues<AdNetworkId>())
            foreach (var format in Enum.GetValues<AdFormat>())
            {
                var f = p.Ads.Network(net).Format(format);
                Assert.Equal(1, f.Fill);
                Assert.Equal(0, f.ShowFailure);
                // The range includes both ends, so the exact load time may change between 0.5 and
                // 1.5 seconds without breaking this test.
                Assert.InRange(f.LoadSeconds, 0.5, 1.5);
            }
        Assert.Equal(DeliveryThread.Main, p.Ads.Mediation.Delivery);
        Assert.Equal(DeliveryThread.Sdk, p.Ads.Secondary.Delivery);
        Assert.Null(p.Ads.AutoCloseSeconds);
        Assert.False(p.Connectivity.Offline);
        // Checks are numbered from 1, so this is the status the first dependency check gets.
        Assert.Equal(DependencyStatus.Available, p.Analytics.StatusOfCheck(1));
        Assert.Equal(ReviewResult.Success, p.Review.Result);
        Assert.Null(p.RemoteConfig.Source);
        Assert.True(p.Notifications.PermissionGranted);
    }

    [Fact]
    public void A_file_starts_from_its_preset_and_changes_only_what_it_names()
    {
        // Three layers meet in this text: the preset, then all_formats for a network, then a
        // format named on its own. The native format shows all of them at work: its fill of 1 is
        // its own, its load time of 2 seconds comes from all_formats, and whatever neither names
        // stays as the preset has it.
        var p = Parse("""
            {
              "preset": "offline",
              "seed": 42,
              "ads": {
                "auto_close_seconds": 3,
                "secondary": {
                  "delivery": "main",
                  "all_formats": { "fill": 0.5, "load_seconds": 2 },
                  "native": { "fill": 1, "paid_value": 0.01 }
                }
              },
              "analytics": { "dependency_status": "unavailable_other", "available_from_check": 3 },
              "remote_config": { "source": "http://127.0.0.1:8000/values.json", "timeout_seconds": 1.5 },
              "consent": { "status": "obtained", "update_error": null },
              "review": { "result": "launch_error", "error": "no sheet" },
              "clock": { "local_time": "2025-09-10T09:30:00+02:00" }
            }
            """);

        Assert.Equal("offline", p.Preset);
        Assert.Equal(42, p.Seed);
        Assert.True(p.Connectivity.Offline);                                         // from the preset
        Assert.Equal(0, p.Ads.Mediation.Format(AdFormat.Interstitial).Fill);          // preset, not named
        Assert.Equal("No internet connection", p.Ads.Mediation.Format(AdFormat.Banner).LoadError);
        Assert.Equal(3, p.Ads.AutoCloseSeconds);
        Assert.Equal(DeliveryThread.Main, p.Ads.Secondary.Delivery);
        Assert.Equal(0.5, p.Ads.Secondary.Format(AdFormat.AppOpen).Fill);             // all_formats
        Assert.Equal(2, p.Ads.Secondary.Format(AdFormat.AppOpen).LoadSeconds);
        Assert.Equal(1, p.Ads.Secondary.Format(AdFormat.Native).Fill);                // the format named wins
        Assert.Equal(2, p.Ads.Secondary.Format(AdFormat.Native).LoadSeconds);
        Assert.Equal(0.01, p.Ads.Secondary.Format(AdFormat.Native).PaidValue);
        // With available_from_check at 3, checks 1 and 2 give the status in the file, and from
        // check 3 on the answer is Available.
        Assert.Equal(new[] { DependencyStatus.UnavailableOther, DependencyStatus.UnavailableOther, DependencyStatus.Available, DependencyStatus.Available },
            Enumerable.Range(1, 4).Select(p.Analytics.StatusOfCheck));
        Assert.Equal("http://127.0.0.1:8000/values.json", p.RemoteConfig.Source);
        Assert.Equal(1.5, p.RemoteConfig.TimeoutSeconds);
        Assert.Equal(ConsentStatus.Obtained, p.Consent.Status);
        Assert.Null(p.Consent.UpdateError);                                           // null clears the preset's error
        Assert.Equal(ReviewResult.LaunchError, p.Review.Result);
        // DateTimeOffset equality compares the moment, not the offset: 07:30 at offset zero would
        // pass as well.
        Assert.Equal(new DateTimeOffset(2025, 9, 10, 9, 30, 0, TimeSpan.FromHours(2)), p.Clock.LocalTime);
    }

    [Theory]
    [InlineData("[1]", "outcomes.json: the profile must be a JSON object")]
    [InlineData("{\"seed\": 1,", "outcomes.json: not valid JSON")]
    [InlineData("{\"preset\": \"lucky\"}", "outcomes.json: unknown preset \"lucky\" (known: test, no-fill, flaky, offline)")]
    [InlineData("{\"ads\": {\"mediation\": {\"intersitial\": {}}}}", "outcomes.json: unknown setting ads.mediation.intersitial")]
    [InlineData("{\"ads\": {\"mediation\": {\"banner\": {\"fill\": 1.5}}}}", "outcomes.json: ads.mediation.banner.fill must be a number from 0 to 1 (found 1.5)")]
    [InlineData("{\"ads\": {\"secondary\": {\"rewarded\": {\"fill\": \"all\"}}}}", "outcomes.json: ads.secondary.rewarded.fill must be a number from 0 to 1 (found \"all\")")]
    [InlineData("{\"ads\": {\"secondary\": {\"delivery\": \"ui\"}}}", "outcomes.json: ads.secondary.delivery must be one of \"main\", \"sdk\" (found \"ui\")")]
    [InlineData("{\"analytics\": {\"dependency_status\": 9}}", "outcomes.json: analytics.dependency_status must be one of \"available\"")]
    [InlineData("{\"connectivity\": {\"offline\": \"yes\"}}", "outcomes.json: connectivity.offline must be true or false (found \"yes\")")]
    [InlineData("{\"seed\": 1.5}", "outcomes.json: seed must be a whole number")]
    [InlineData("{\"clock\": {\"local_time\": \"tomorrow\"}}", "outcomes.json: clock.local_time must be a date and time")]
    [InlineData("{\"remote_config\": 5}", "outcomes.json: remote_config must be an object")]
    public void A_bad_profile_is_refused_with_a_message_that_says_where(string json, string message)
    {
        // Each row holds one mistake, so the message can only be about that one. A setting is
        // named by its full dotted path, such as ads.mediation.banner.fill, which is what lets a
        // reader find it in a nested file.
        var e = Assert.Throws<ProfileException>(() => Parse(json));
        // Only the start is compared because several rows stop early: the dependency_status row,
        // for one, gives just the first of the allowed values.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void An_oversized_profile_is_refused_before_it_is_read()
    {
        using var dir = new TempDir();
        var file = dir.File("big.json");
        // The text is 10 characters, then MaxBytes spaces, then the closing brace, which makes
        // MaxBytes + 11 bytes. It is valid JSON, so its size is the only reason left to refuse it.
        File.WriteAllText(file, "{\"seed\": 1" + new string(' ', OutcomeProfile.MaxBytes) + "}");
        var e = Assert.Throws<ProfileException>(() => OutcomeProfile.Load(file));
        // The limit is spelled out in the expected text, so changing MaxBytes in a way that alters
        // the message means changing this line too.
        Assert.Equal($"{file}: larger than 64 KiB", e.Message);
        // FromOption takes either a preset name or a file path. A path with nothing behind it is
        // an error that names the path, while "flaky" on the next line is taken as a preset.
        Assert.Equal($"{dir.File("none.json")}: no such file", Assert.Throws<ProfileException>(() => OutcomeProfile.FromOption(dir.File("none.json"))).Message);
        Assert.Equal("flaky", OutcomeProfile.FromOption("flaky").Preset);
    }

    [Fact]
    public void The_data_folder_profile_is_used_and_a_damaged_one_falls_back_with_one_error()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(OutcomeProfile.FileName), """{ "preset": "offline" }""");
        using (var host = new HeadlessHost(platform: AppPlatform.Isolated(dir.Path)))
        {
            var p = OutcomeProfile.Of(host.World);
            Assert.Equal("offline", p.Preset);
            // The world keeps one profile and hands out the same object each time, so a change
            // made through one caller is seen by the others.
            Assert.Same(p, OutcomeProfile.Of(host.World));
            // Forced offline reaches the platform's reachability.
            Assert.Equal(NetworkReachability.NotReachable, host.Platform.Device.InternetReachability);
        }

        // The preset here is good and only "ads" is wrong. The expected "test" preset below shows
        // that one bad setting drops the whole file, rather than keeping "offline" and skipping
        // the bad part. A new host is needed because the first world holds on to the profile it
        // loaded.
        File.WriteAllText(dir.File(OutcomeProfile.FileName), """{ "preset": "offline", "ads": 1 }""");
        using (var host = new HeadlessHost(platform: AppPlatform.Isolated(dir.Path)))
        {
            Assert.Equal("test", OutcomeProfile.Of(host.World).Preset);
            // Single fails on no error as well as on two, so the fallback must be reported, and
            // reported once.
            var error = Assert.Single(host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
            Assert.Equal($"{dir.File(OutcomeProfile.FileName)}: ads must be an object; the \"test\" outcomes are used instead.", error.Message);
        }
    }

    [Fact]
    public void Random_streams_repeat_for_a_seed_and_differ_between_streams()
    {
        var a = OutcomeProfile.Default();
        var b = OutcomeProfile.Default();
        // Each call asks for a generator by stream name and takes five numbers from 0 to 999.
        // Comparing five at once keeps two different streams from matching by chance on a single
        // number.
        int[] Draw(OutcomeProfile p, string s) { var r = p.CreateRandom(s); return Enumerable.Range(0, 5).Select(_ => r.Next(1000)).ToArray(); }
        Assert.Equal(Draw(a, "mediation.interstitial"), Draw(b, "mediation.interstitial"));
        Assert.NotEqual(Draw(a, "mediation.interstitial"), Draw(a, "secondary.native"));
        // The profile b has already handed out a generator, so this also shows that the seed is
        // read when CreateRandom is called and not fixed when the profile is made.
        b.Seed = 2;
        Assert.NotEqual(Draw(a, "mediation.interstitial"), Draw(b, "mediation.interstitial"));
    }

    [Fact]
    public void A_clone_is_deep()
    {
        var a = OutcomeProfile.Default();
        var b = a.Clone();
        // The changed value sits several objects down. A copy of the top level alone would share
        // the Ads and Review objects, and both changes would then show up in a.
        b.Ads.Mediation.Format(AdFormat.Rewarded).Fill = 0;
        b.Review.Result = ReviewResult.RequestError;
        Assert.Equal(1, a.Ads.Mediation.Format(AdFormat.Rewarded).Fill);
        Assert.Equal(ReviewResult.Success, a.Review.Result);
    }
}

public class OutcomeSetupTests
{
    [Fact]
    public void The_environment_names_the_remote_source_over_the_profile_and_a_bad_one_is_a_usage_error()
    {
        using var host = new HeadlessHost();
        var chosen = OutcomeProfile.ForPreset("flaky");
        chosen.RemoteConfig.Source = "/from/profile.json";
        // This dictionary stands for the environment. Install receives its GetValueOrDefault as
        // the lookup, so a name not listed gives null and the variables of the machine running the
        // test play no part.
        var env = new Dictionary<string, string?> { ["LOOPCHOIR_REMOTE_CONFIG"] = "http://127.0.0.1:8000/values.json" };

        global::App.OutcomeSetup.Install(host.World, chosen, env.GetValueOrDefault);

        var installed = OutcomeProfile.Of(host.World);
        Assert.Equal("flaky", installed.Preset);
        Assert.Equal("http://127.0.0.1:8000/values.json", installed.RemoteConfig.Source);
        Assert.Equal("/from/profile.json", chosen.RemoteConfig.Source);   // the command line's profile is left as it was

        env["LOOPCHOIR_REMOTE_CONFIG"] = "gopher://old.example/values";
        // ThrowsAny also accepts derived exception types, so the test ties down the message and
        // not the exact class. The message starts with the variable's name, which tells the user
        // which setting to correct.
        var e = Assert.ThrowsAny<Exception>(() => global::App.OutcomeSetup.Install(host.World, null, env.GetValueOrDefault));
        Assert.StartsWith("LOOPCHOIR_REMOTE_CONFIG: Remote values can come from an http:// or https:// URL or a file path", e.Message);
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, false, false)]
    [InlineData(false, null, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Ads_are_on_unless_the_command_line_or_the_profile_says_off(bool? commandLine, bool? inProfile, bool on)
    {
        using var host = new HeadlessHost();
        // A null row means no profile at all, not a profile that leaves the setting out. Otherwise
        // the doubled braces come out as single ones, giving for example {"ads": {"enabled":
        // false}}.
        var profile = inProfile is { } enabled
            ? OutcomeProfile.Parse(System.Text.Encoding.UTF8.GetBytes($"{{\"ads\": {{\"enabled\": {(enabled ? "true" : "false")}}}}}"), "test profile")
            : null;
        var launch = new global::App.GameLaunch(profile, commandLine);
        // InstallServices returns whether ads are on. The command line decides when it has a
        // value, so (true, false) gives on and (false, true) gives off; only without one does the
        // profile count, and with neither ads are on.
        Assert.Equal(on, global::App.GameBootstrap.InstallServices(host.World, launch));
    }
}
