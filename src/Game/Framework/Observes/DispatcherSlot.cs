/*
 * Creates a world's slot on first request and returns that same slot afterwards, so all dispatcher
 * look-ups for a world share one reference.
 */
using Engine.Core;

/// <summary>Where a world keeps its event dispatcher.</summary>
internal sealed class DispatcherSlot
{
    public EventDispatcher? Instance;

    public static DispatcherSlot? Of(World? world)
    {
        if (world is null) return null;
        if (!world.TryGetService<DispatcherSlot>(out var slot))
        {
            slot = new DispatcherSlot();
            world.SetService(slot);
        }
        return slot;
    }
}
