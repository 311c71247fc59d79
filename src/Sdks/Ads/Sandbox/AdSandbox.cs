using Engine.Core;
using Engine.Platform;
using Sdks.Ads.Creatives;
using Sdks.Ads.Mediation;
using Sdks.Ads.Overlay;
using Sdks.Ads.Secondary;
using Sdks.Outcomes;

namespace Sdks.Ads.Sandbox;

/// <summary>
/// The test-ad sandbox of one running game: the two simulated networks, their overlay and
/// creatives, their real-time clock and the second network's own thread. Outcomes come from the
/// tester's choice; nothing here contacts a network.
/// </summary>
public sealed class AdSandbox : IDisposable
{
    private readonly List<FullScreenSession> _sessions = new(2);
    // Made once: a method group passed each frame would be a new delegate each frame.
    private readonly Action<Exception> _onFault;
    private const int MaxRequestRecords = 1024;
    private readonly List<AdRequestRecord> _requests = new();

    private AdSandbox(World world, AdSettings settings, OutcomeProfile profile)
    {
        _onFault = LogHandlerFault;
        World = world;
        Settings = settings;
        Profile = profile;
        Dice = new AdDice(profile);
        Art = new CreativeArt();
        Overlay = new AdOverlay(world, Art);
        MediationThread = new SdkEventThread(world, "Mediation ad network", _onFault);
        SecondaryThread = new SdkEventThread(world, "Secondary ad network", _onFault);
        var mediation = new SimulatedMediationSdk(this);
        var second = new SimulatedSecondaryNetwork(this);
        Mediation = mediation;
        Secondary = second;
    }

    public World World { get; }
    public AdSettings Settings { get; }
    public OutcomeProfile Profile { get; }
    public AdOverlay Overlay { get; }
    public IMediationSdk Mediation { get; }
    public ISecondaryNetwork Secondary { get; }

    internal AdClock Clock { get; } = new();
    internal AdEventOutbox Outbox { get; } = new();
    internal SdkEventThread MediationThread { get; }
    internal SdkEventThread SecondaryThread { get; }
    internal AdDice Dice { get; }
    internal CreativeArt Art { get; }

    /// <summary>The loads the networks have started (the latest 1024), in order, for tests and checks to read.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>The managed id of the second network's own thread, once it has raised something.</summary>
    public int SecondaryThreadId => SecondaryThread.ManagedThreadId;

    public static AdSandbox? Of(World? world) =>
        world is not null && world.TryGetService<AdSandbox>(out var s) ? s : null;

    /// <summary>
    /// Puts the sandbox into <paramref name="world"/>: its networks become the world's ad networks,
    /// with the outcomes of the world's profile.
    /// </summary>
    public static AdSandbox Install(World world, AdSettings settings)
    {
        if (Of(world) is { } existing) return existing;
        var sandbox = new AdSandbox(world, settings, OutcomeProfile.Of(world));
        world.SetService(sandbox);
        world.SetService(settings);
        world.SetService(sandbox.Mediation);
        world.SetService(sandbox.Secondary);
        world.AddSystem(FramePhase.Input, new ClockSystem(sandbox));
        world.AddSystem(FramePhase.EndOfFrame, new EventSystem(sandbox));
        return sandbox;
    }

    /// <summary>
    /// A simulated load: after the outcome's load time, <paramref name="done"/> gets the chosen
    /// advertiser, or none and the error text. Returns a handle for <see cref="CancelLoad"/>.
    /// </summary>
    internal long Load(AdNetworkId network, AdFormat format, Action<TestAdvertiser?, AdFormatOutcome?> done)
    {
        var outcome = Outcome(network, format);
        // A long run keeps only the latest loads.
        if (_requests.Count == MaxRequestRecords) _requests.RemoveAt(0);
        _requests.Add(new AdRequestRecord(network, format, Clock.Now));
        return Clock.After(outcome.LoadSeconds, () =>
        {
            // Without a network no ad can come, whatever the profile's fill.
            if (Offline) done(null, NoNetwork);
            else if (Dice.Chance(network, format, outcome.Fill))
                done(TestAdvertisers.All[Dice.Pick(network, format, TestAdvertisers.All.Count)], null);
            else done(null, outcome);
        });
    }

    /// <summary>How a load fails on a device without a network: the networks' own network error.</summary>
    internal static readonly AdFormatOutcome NoNetwork = new() { Fill = 0, LoadError = "Network error: no connection", LoadErrorCode = 2 };

    /// <summary>The device has no network, as the game itself sees it (forced offline or not).</summary>
    internal bool Offline => World.TryGetService<DeviceInfo>(out var device) && device.InternetReachability == NetworkReachability.NotReachable;

    internal AdFormatOutcome Outcome(AdNetworkId network, AdFormat format) => Profile.Ads.Network(network).Format(format);

    /// <summary>Full-screen ads (and expanded banners) close by themselves after this, when the tester asked for it.</summary>
    internal double? AutoCloseSeconds => Profile.Ads.AutoCloseSeconds;

    internal void CancelLoad(long handle) => Clock.Cancel(handle);

    /// <summary>Whether this show fails, drawn from the outcome.</summary>
    internal bool ShowFails(AdNetworkId network, AdFormat format) =>
        Dice.Chance(network, format, Outcome(network, format).ShowFailure);

    /// <summary>
    /// Raises an SDK event at the end of this frame: on the network's own thread when the event is
    /// one that may leave the main thread and the profile has the network deliver on its own.
    /// </summary>
    internal void Post(AdNetworkId network, Action raise, bool mayLeaveMainThread) =>
        Outbox.Post(raise, mayLeaveMainThread && Profile.Ads.Network(network).Delivery == DeliveryThread.Sdk ? ThreadOf(network) : null);

    private SdkEventThread ThreadOf(AdNetworkId network) => network == AdNetworkId.Mediation ? MediationThread : SecondaryThread;

    internal FullScreenSession StartSession(FullScreenKind kind, AdNetworkId network, AdFormat format, TestAdvertiser creative, FullScreenSession.Handlers handlers)
    {
        var session = new FullScreenSession(this, kind, Outcome(network, format), creative, handlers);
        _sessions.Add(session);
        // From this moment: what the ad's opening sets off must already find the game waiting.
        World.Clock.SetCovered(this, true);
        return session;
    }

    internal void LogHandlerFault(Exception e) => World.Log.Error("An ad event handler failed: " + e);

    private void EndFrame()
    {
        Clock.RunDue(_onFault);
        for (int i = _sessions.Count - 1; i >= 0; i--)
        {
            if (_sessions[i].IsOver) { _sessions.RemoveAt(i); continue; }
            _sessions[i].Update(Clock.Now);
        }
        Outbox.Flush(_onFault);
        Overlay.Tick();
        // A full-screen ad or the advertiser's page is another app's screen on a phone: the game waits behind it.
        World.Clock.SetCovered(this, Overlay.FullScreenShowing || Overlay.LandingOpen);
    }

    public void Dispose()
    {
        MediationThread.Dispose();
        SecondaryThread.Dispose();
    }

    private sealed class ClockSystem(AdSandbox sandbox) : IFrameSystem
    {
        public void Tick(World world) => sandbox.Clock.Advance(world.Clock.UnscaledDeltaTime);
    }

    private sealed class EventSystem(AdSandbox sandbox) : IFrameSystem
    {
        public void Tick(World world) => sandbox.EndFrame();
    }
}
