using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Game.Tests.Ads.Sandbox;
using Sdks.Analytics;
using Sdks.Outcomes;

namespace Game.Tests.Ads;

/// <summary>
/// The ad managers on the sandbox, on the headless host's stepped clock (0.1 s frames), with the
/// remote values a test chooses and the local date fixed so the analytics files can be read.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public static readonly DateTimeOffset Day = new(2025, 9, 10, 12, 0, 0, TimeSpan.Zero);

    public readonly SandboxFixture F;
    public RemoteConfigControl Config = null!;
    public SecondaryAdsManager Secondary = null!;
    public AppOpenAdManager AppOpen = null!;
    public AdsManager Gate = null!;

    public AdsRig(Action<OutcomeProfile>? choose = null, bool withAppOpen = false, bool adsDebug = false, bool withAnalytics = false)
    {
        F = new SandboxFixture();
        choose?.Invoke(F.Profile);
        LocalClock.Of(World).Set(Day);
        _ = F.Sandbox;
        World.BeginDeferredAwake();
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        Config = new GameObject("RemoteConfigControl").AddComponent<RemoteConfigControl>();
        if (withAnalytics) new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        Gate = new GameObject("AdsManager").AddComponent<AdsManager>();
        Gate.isDebug = adsDebug;
        Secondary = new GameObject("SecondaryAdsManager").AddComponent<SecondaryAdsManager>();
        Secondary.isDebug = adsDebug;
        if (withAppOpen) AppOpen = new GameObject("AppOpenAdManager").AddComponent<AppOpenAdManager>();
        World.EndDeferredAwake();
    }

    public World World => F.Host.World;
    public Sdks.Ads.Sandbox.AdSandbox Sandbox => F.Sandbox;

    public void Step(int frames = 1) => F.Step(frames);
    public void Seconds(double s) => F.Host.RunSeconds((float)s);

    public int Count(string message) => F.Host.LogSink.Count(message);
    public string[] Errors => F.Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>The analytics or attribution lines written so far today.</summary>
    public string[] Lines(EventStream stream)
    {
        var log = EventLog.Of(World);
        Assert.True(log.Flush());
        var path = log.FilePath(stream, Day.UtcDateTime.Date);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    /// <summary>The "placement" of every analytics event of this name, in order.</summary>
    public string[] Details(string eventName) => Lines(EventStream.Analytics)
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("name").GetString() == eventName)
        .Select(e => e.GetProperty("params").GetProperty("placement").GetString()!)
        .ToArray();

    public void Dispose() => F.Dispose();
}
