using System.Numerics;
using Engine.UI;

namespace Engine.Hosts;

/// <summary>
/// Fingers and a mouse a test puts on the headless screen; positions in pixels, origin
/// bottom-left. Each call queues one event, as a real input source would, so several calls
/// before one step happen in that order within the frame.
/// </summary>
public sealed class HeadlessPointer
{
    private readonly InputEventQueue _events;
    private readonly Vector2[] _last = new Vector2[PointerInput.SlotCount];

    internal HeadlessPointer(InputEventQueue events) => _events = events;

    public void Down(Vector2 position, int id = 0) => Send(InputEventKind.PointerDown, id, position);
    public void Move(Vector2 position, int id = 0) => Send(InputEventKind.PointerMove, id, position);
    public void Up(int id = 0) => Send(InputEventKind.PointerUp, id, LastPosition(id));
    public void Up(Vector2 position, int id = 0) => Send(InputEventKind.PointerUp, id, position);

    /// <summary>A mouse hovering without a button held, as on the desktop.</summary>
    public void Hover(Vector2 position) => Move(position, InputEvent.MouseId);

    /// <summary>The mouse leaves the window.</summary>
    public void Leave() => Send(InputEventKind.PointerLeave, InputEvent.MouseId, LastPosition(InputEvent.MouseId));

    private Vector2 LastPosition(int id)
    {
        int slot = PointerInput.SlotOf(id);
        return slot < 0 ? default : _last[slot];
    }

    private void Send(InputEventKind kind, int id, Vector2 position)
    {
        int slot = PointerInput.SlotOf(id);
        if (slot >= 0) _last[slot] = position;
        _events.Enqueue(new InputEvent(kind, id, position));
    }
}
