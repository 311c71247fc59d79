using Engine.Core;
using Sdks.Ads.Creatives;
using Sdks.Ads.Mediation;
using Sdks.Ads.Overlay;
using Sdks.Ads.Second;

namespace Sdks.Ads.Sandbox;

/// <summary>
/// The test-ad sandbox of one running game: the two simulated networks, their overlay and
/// creatives, their real-time clock and the second network's own thread. Outcomes come from the
/// tester's choice; nothing here contacts a network.
/// </summary>
public sealed class AdSandbox : IDisposable
{
    private readonly List<FullScreenSession> _sessions = new(2);

    private AdSandbox(World world, AdSettings settings, IAdOutcomes outcomes)
    {
        World = world;
        Settings = settings;
        Outcomes = outcomes;
        Dice = new AdDice(outcomes.Seed);
        Art = new CreativeArt();
        Overlay = new AdOverlay(world, Art);
        SecondThread = new SdkEventThread(world, LogHandlerFault);
        var mediation = new SimulatedMediationSdk(this);
        var second = new SimulatedSecondNetwork(this);
        Mediation = mediation;
        Second = second;
    }

    public World World { get; }
    public AdSettings Settings { get; }
    public IAdOutcomes Outcomes { get; }
    public AdOverlay Overlay { get; }
    public IMediationSdk Mediation { get; }
    public ISecondNetwork Second { get; }

    internal AdClock Clock { get; } = new();
    internal AdEventOutbox Outbox { get; } = new();
    internal SdkEventThread SecondThread { get; }
    internal AdDice Dice { get; }
    internal CreativeArt Art { get; }

    /// <summary>The managed id of the second network's own thread, once it has raised something.</summary>
    public int SecondNetworkThreadId => SecondThread.ManagedThreadId;

    public static AdSandbox? Of(World? world) =>
        world is not null && world.TryGetService<AdSandbox>(out var s) ? s : null;

    /// <summary>Puts the sandbox into <paramref name="world"/>: its networks become the world's ad networks.</summary>
    public static AdSandbox Install(World world, AdSettings settings, IAdOutcomes outcomes)
    {
        if (Of(world) is { } existing) return existing;
        var sandbox = new AdSandbox(world, settings, outcomes);
        world.SetService(sandbox);
        world.SetService(settings);
        world.SetService(sandbox.Mediation);
        world.SetService(sandbox.Second);
        world.AddSystem(FramePhase.Input, new ClockSystem(sandbox));
        world.AddSystem(FramePhase.EndOfFrame, new EventSystem(sandbox));
        return sandbox;
    }

    /// <summary>
    /// A simulated load: after the outcome's load time, <paramref name="done"/> gets the chosen
    /// advertiser, or none and the error text. Returns a handle for <see cref="CancelLoad"/>.
    /// </summary>
    internal long Load(AdNetwork network, AdFormat format, Action<TestAdvertiser?, string?> done)
    {
        var outcome = Outcomes.For(network, format);
        return Clock.After(outcome.LoadSeconds, () =>
        {
            if (Dice.Chance(network, format, outcome.Fill))
                done(TestAdvertisers.All[Dice.Pick(network, format, TestAdvertisers.All.Count)], null);
            else done(null, outcome.LoadError);
        });
    }

    internal void CancelLoad(long handle) => Clock.Cancel(handle);

    /// <summary>Whether this show fails, drawn from the outcome.</summary>
    internal bool ShowFails(AdNetwork network, AdFormat format) =>
        Dice.Chance(network, format, Outcomes.For(network, format).ShowFailure);

    /// <summary>Raises an SDK event at the end of this frame, on the main thread or the second network's own.</summary>
    internal void Post(Action raise, bool onSdkThread) => Outbox.Post(raise, onSdkThread);

    internal FullScreenSession StartSession(FullScreenKind kind, AdNetwork network, AdFormat format, TestAdvertiser creative, FullScreenSession.Handlers handlers)
    {
        var session = new FullScreenSession(this, kind, Outcomes.For(network, format), creative, handlers);
        _sessions.Add(session);
        return session;
    }

    internal void LogHandlerFault(Exception e) => World.Log.Error("An ad event handler failed: " + e);

    private void EndFrame()
    {
        Clock.RunDue(LogHandlerFault);
        for (int i = _sessions.Count - 1; i >= 0; i--)
        {
            if (_sessions[i].IsOver) { _sessions.RemoveAt(i); continue; }
            _sessions[i].Update(Clock.Now);
        }
        Outbox.Flush(SecondThread, LogHandlerFault);
        Overlay.Tick();
    }

    public void Dispose() => SecondThread.Dispose();

    private sealed class ClockSystem(AdSandbox sandbox) : IFrameSystem
    {
        public void Tick(World world) => sandbox.Clock.Advance(world.Clock.UnscaledDeltaTime);
    }

    private sealed class EventSystem(AdSandbox sandbox) : IFrameSystem
    {
        public void Tick(World world) => sandbox.EndFrame();
    }
}
