using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosts.Input;

/// <summary>
/// The fallback: raylib's mouse state, read once per frame and turned into events. A press and
/// release between two frames is invisible this way, so it is used only where the window
/// system's own events cannot be read.
/// </summary>
internal sealed class RaylibPointerSource : IInputSource
{
    private bool _down, _inside;
    private Vector2 _pos = new(float.NaN);

    public void Pump(InputEventQueue events, int windowHeight)
    {
        var p = Raylib.GetMousePosition();
        var pos = new Vector2(p.X, windowHeight - p.Y);
        bool inside = Raylib.IsCursorOnScreen();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pos != _pos && (inside || _down)) events.Enqueue(new InputEvent(InputEventKind.PointerMove, InputEvent.MouseId, pos));
        if (down && !_down) events.Enqueue(new InputEvent(InputEventKind.PointerDown, InputEvent.MouseId, pos));
        if (!down && _down) events.Enqueue(new InputEvent(InputEventKind.PointerUp, InputEvent.MouseId, pos));
        if (!inside && _inside) events.Enqueue(new InputEvent(InputEventKind.PointerLeave, InputEvent.MouseId, pos));
        _pos = pos;
        _down = down;
        _inside = inside;
    }

    public void SetCursor(CursorShape shape) => Raylib.SetMouseCursor(shape switch
    {
        CursorShape.Hand => MouseCursor.PointingHand,
        // raylib has no closed hand; the four-way arrow says "being moved".
        CursorShape.Grab => MouseCursor.ResizeAll,
        _ => MouseCursor.Default,
    });

    public void Dispose() { }
}
