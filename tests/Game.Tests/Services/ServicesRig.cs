using Engine.Core;
using Engine.Hosts;
using Engine.Logging;
using Engine.Platform;
using Sdks.Outcomes;
using Sdks.Services;

namespace Game.Tests.Services;

/// <summary>
/// The services bootstrap and the remote values on the headless host, with the outcomes a test
/// chooses, the local time fixed, and a data folder a second run can share.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public static readonly DateTimeOffset Start = new(2025, 9, 10, 9, 30, 0, TimeSpan.FromHours(2));

    public readonly HeadlessHost Host;
    public readonly RemoteConfigControl Config;
    public readonly ServicesManager Services;

    public ServicesRig(string dataDir, Action<OutcomeProfile>? choose = null)
    {
        Host = new HeadlessHost(platform: AppPlatform.Isolated(dataDir));
        var profile = OutcomeProfile.Default();
        // A local server's answer can take seconds beside a busy suite; tests of the limit set their own.
        profile.RemoteConfig.TimeoutSeconds = 60;
        choose?.Invoke(profile);
        profile.Install(Host.World);
        LocalClock.Of(Host.World).Set(Start);
        RemoteConfigService.Of(Host.World).UseShippedDocument("""{"ads_interval_android": 40}"""u8.ToArray());
        Host.World.BeginDeferredAwake();
        Config = new GameObject("RemoteConfigControl").AddComponent<RemoteConfigControl>();
        Services = new GameObject("ServicesManager").AddComponent<ServicesManager>();
        Host.World.EndDeferredAwake();
    }

    public RemoteConfigService Remote => RemoteConfigService.Of(Host.World);

    /// <summary>The first frame runs the bootstrap; then the fetch it started is let home.</summary>
    public void Settle()
    {
        Host.Step();
        FinishFetch();
    }

    /// <summary>
    /// Waits for the fetch running off the main thread, then runs the frame that takes its result.
    /// The fetch waits its turn on the thread pool, which the tests beside this one keep busy.
    /// </summary>
    public void FinishFetch()
    {
        var fetch = Remote.LastFetch;
        Assert.True(SpinWait.SpinUntil(() => fetch.IsCompleted && Host.World.MainThread.PendingCount > 0, FetchBound),
            "the fetch did not come home");
        Host.Step();
    }

    public static readonly TimeSpan FetchBound = TimeSpan.FromMinutes(2);

    public string[] Lines => Host.LogSink.Entries.Select(e => e.Message).ToArray();
    public string[] Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public (int interval, bool inter, bool mrec, int appOpen) Values =>
        (Config.ads_interval_android, Config.ads_inter_on_off, Config.show_mrec, Config.appOpenAds);

    public void Dispose() => Host.Dispose();
}
