using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;

namespace Sdks.Outcomes;

/// <summary>
/// The tester's choice of what every simulated outside service does: ad fill, load times and
/// failures, paid values and event threads; consent and review answers; forced offline; the
/// analytics suite's status; the remote source; the local clock; a seed for everything random.
/// It starts from a preset ("test" unless the file names another) and the file changes only
/// what it names. Read it from any thread; change it only before it is installed.
/// </summary>
public sealed class OutcomeProfile
{
    /// <summary>Looked for in the data folder when no profile is given on the command line.</summary>
    public const string FileName = "outcomes.json";
    public const int MaxBytes = 64 * 1024;
    public const string DefaultPreset = "test";

    /// <summary>The presets for people, by name.</summary>
    public static readonly IReadOnlyList<string> PresetNames = new[] { "test", "no-fill", "flaky", "offline" };

    public string Preset { get; private set; } = DefaultPreset;
    /// <summary>Where the profile came from, for the log: a preset or a file.</summary>
    public string Origin { get; private set; } = "preset test";

    public int Seed = 1;
    public AdOutcomes Ads = new();
    public ConsentOutcome Consent = new();
    public ReviewOutcome Review = new();
    public ConnectivityOutcome Connectivity = new();
    public SuiteOutcome Analytics = new();
    public RemoteConfigOutcome RemoteConfig = new();
    public NotificationOutcome Notifications = new();
    public ClockOutcome Clock = new();

    /// <summary>A player's outcomes: every ad fills after about a second, every service answers.</summary>
    public static OutcomeProfile Default() => ForPreset(DefaultPreset);

    public static OutcomeProfile ForPreset(string name)
    {
        var p = new OutcomeProfile { Preset = name, Origin = "preset " + name };
        switch (name)
        {
            case "test":
                break;
            case "no-fill":
                p.Ads.ForEachFormat(static f => f.Fill = 0);
                break;
            case "flaky":
                p.Ads.ForEachFormat(static f =>
                {
                    f.Fill = 0.4;
                    f.LoadSeconds = 2.5;
                    f.LoadError = "Network error: the request timed out";
                    f.LoadErrorCode = 2;
                    f.ShowFailure = 0.2;
                });
                break;
            case "offline":
                p.Ads.ForEachFormat(static f =>
                {
                    f.Fill = 0;
                    f.LoadError = "No internet connection";
                    f.LoadErrorCode = 2;
                });
                p.Connectivity.Offline = true;
                p.Consent.UpdateError = "No internet connection";
                p.Review.Result = ReviewResult.RequestError;
                p.Review.Error = "No internet connection";
                break;
            default:
                throw new ProfileException($"unknown preset \"{name}\" (known: {string.Join(", ", PresetNames)})");
        }
        return p;
    }

    /// <summary>A profile from JSON text; <paramref name="sourceName"/> begins every message about it.</summary>
    public static OutcomeProfile Parse(ReadOnlySpan<byte> json, string sourceName)
    {
        if (json.Length > MaxBytes) throw new ProfileException($"{sourceName}: larger than {MaxBytes / 1024} KiB");
        JsonDocument doc;
        try
        {
            var bytes = json.ToArray();
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new ProfileException($"{sourceName}: not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var r = new ProfileReader(doc.RootElement, "", sourceName);
            string preset = DefaultPreset;
            r.Text("preset", ref preset, 32);
            OutcomeProfile p;
            try { p = ForPreset(preset); }
            catch (ProfileException e) { throw r.Fail(e.Message); }
            p.Origin = sourceName + (preset == DefaultPreset ? "" : $" (preset {preset})");
            r.Int("seed", ref p.Seed, int.MinValue, int.MaxValue);
            if (r.Section("ads") is { } ads) p.Ads.Read(ads);
            if (r.Section("consent") is { } consent) p.Consent.Read(consent);
            if (r.Section("review") is { } review) p.Review.Read(review);
            if (r.Section("connectivity") is { } net) p.Connectivity.Read(net);
            if (r.Section("analytics") is { } suite) p.Analytics.Read(suite);
            if (r.Section("remote_config") is { } remote) p.RemoteConfig.Read(remote);
            if (r.Section("notifications") is { } noti) p.Notifications.Read(noti);
            if (r.Section("clock") is { } clock) p.Clock.Read(clock);
            r.Finish();
            return p;
        }
    }

    /// <summary>A profile file; every problem comes back as a <see cref="ProfileException"/> naming the file.</summary>
    public static OutcomeProfile Load(string path)
    {
        var read = BoundedFile.Read(path, MaxBytes);
        return read.Status switch
        {
            BoundedReadStatus.Read => Parse(read.Bytes, path),
            BoundedReadStatus.Missing => throw new ProfileException($"{path}: no such file"),
            BoundedReadStatus.TooLarge => throw new ProfileException($"{path}: larger than {MaxBytes / 1024} KiB"),
            _ => throw new ProfileException($"{path}: cannot be read ({read.Problem})"),
        };
    }

    /// <summary>A preset's name or a profile file's path, as given on the command line.</summary>
    public static OutcomeProfile FromOption(string presetOrPath)
    {
        if (PresetNames.Contains(presetOrPath)) return ForPreset(presetOrPath);
        return Load(presetOrPath);
    }

    /// <summary>
    /// The world's profile: the one installed, else the data folder's <see cref="FileName"/>, else
    /// the default. A data-folder file that cannot be used is logged and the default stands.
    /// </summary>
    public static OutcomeProfile Of(World world) => world.GetOrAddService(static w =>
    {
        var profile = FromDataFolder(w);
        profile.Apply(w);
        return profile;
    });

    /// <summary>The data folder's profile, or the default when there is none or it cannot be used (logged); not installed.</summary>
    public static OutcomeProfile FromDataFolder(World world) =>
        world.TryGetService<AppPaths>(out var paths) ? FromFolder(paths.DataDir, world.Log) : Default();

    /// <summary>The profile kept in <paramref name="dataDir"/>, or the default when there is none or it cannot be used (logged).</summary>
    public static OutcomeProfile FromFolder(string dataDir, Log log)
    {
        var file = Path.Combine(dataDir, FileName);
        if (!File.Exists(file)) return Default();
        try { return Load(file); }
        catch (ProfileException e)
        {
            log.Error($"{e.Message}; the \"{DefaultPreset}\" outcomes are used instead.");
            return Default();
        }
    }

    /// <summary>Makes this the world's profile (before the services start) and applies what the platform itself must know.</summary>
    public OutcomeProfile Install(World world)
    {
        if (world.TryGetService<OutcomeProfile>(out var existing) && existing != this)
            world.Log.Warning("Service outcomes were already chosen; the new profile replaces them.");
        world.SetService(this);
        Apply(world);
        return this;
    }

    private void Apply(World world)
    {
        if (Origin != "preset " + DefaultPreset) world.Log.Info($"Simulated service outcomes: {Origin}.");
        if (Connectivity.Offline && world.TryGetService<DeviceInfo>(out var device))
            device.ReachabilityOverride = NetworkReachability.NotReachable;
        if (Clock.LocalTime is { } t) LocalClock.Of(world).Set(t);
    }

    /// <summary>A deep copy, for a test to change without touching the original.</summary>
    public OutcomeProfile Clone() => new()
    {
        Preset = Preset,
        Origin = Origin,
        Seed = Seed,
        Ads = Ads.Clone(),
        Consent = Consent.Clone(),
        Review = Review.Clone(),
        Connectivity = Connectivity.Clone(),
        Analytics = Analytics.Clone(),
        RemoteConfig = RemoteConfig.Clone(),
        Notifications = Notifications.Clone(),
        Clock = Clock.Clone(),
    };

    /// <summary>Random numbers for one named stream ("mediation.interstitial"), the same for the same seed every run.</summary>
    public Random CreateRandom(string stream)
    {
        // FNV-1a: string hash codes differ between runs, and runs must repeat.
        uint h = 2166136261;
        foreach (char c in stream) h = (h ^ c) * 16777619;
        return new Random(unchecked((int)h ^ Seed * 486187739));
    }
}
