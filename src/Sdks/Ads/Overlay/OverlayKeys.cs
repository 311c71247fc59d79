using Engine.Core;
using Engine.UI;

namespace Sdks.Ads.Overlay;

/// <summary>Something a simulated service draws over the whole game, which takes the keys while it is up.</summary>
internal interface IOverlayKeyHolder
{
    /// <summary>The higher one is in front.</summary>
    int SortingOrder { get; }
    bool HoldsKeys { get; }
    void OnKey(in KeyPress key);
}

/// <summary>
/// The keys while a full-screen ad, the advertiser's page or a service's sheet covers the game:
/// the front one gets this frame's presses (Esc as a phone's back button) and the game none.
/// Runs after the event system has read the frame's keys, before the game's components do.
/// </summary>
internal sealed class OverlayKeys : IFrameSystem
{
    private readonly List<IOverlayKeyHolder> _holders = new();

    public static OverlayKeys Of(World world)
    {
        if (world.TryGetService<OverlayKeys>(out var keys)) return keys;
        // The event system must be there first: it fills the keyboard this reads.
        UiRuntime.Of(world);
        keys = new OverlayKeys();
        world.SetService(keys);
        world.AddSystem(FramePhase.Input, keys);
        return keys;
    }

    public void Add(IOverlayKeyHolder holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    public void Remove(IOverlayKeyHolder holder) => _holders.Remove(holder);

    public void Tick(World world)
    {
        IOverlayKeyHolder? front = null;
        for (int i = 0; i < _holders.Count; i++)
            if (_holders[i].HoldsKeys && (front is null || _holders[i].SortingOrder > front.SortingOrder)) front = _holders[i];
        if (front is null) return;
        var keyboard = UiRuntime.Of(world).Keyboard;
        var presses = keyboard.Presses;
        for (int i = 0; i < presses.Length; i++)
            if (!presses[i].Repeat) front.OnKey(in presses[i]);
        keyboard.Claim();
    }
}
