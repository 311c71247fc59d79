using System.Numerics;

namespace Engine.UI;

public enum InputEventKind : byte
{
    /// <summary>A finger touches, or the left mouse button goes down.</summary>
    PointerDown,
    /// <summary>A finger or the mouse moves, pressed or not.</summary>
    PointerMove,
    /// <summary>A finger lifts, or the left mouse button comes up.</summary>
    PointerUp,
    /// <summary>The mouse left the window: it hovers nothing from now on.</summary>
    PointerLeave,
}

/// <summary>
/// One input happening, kept in the order it happened so that a press and a release between two
/// frames are both seen. Positions are screen pixels, origin bottom-left.
/// </summary>
public readonly struct InputEvent
{
    /// <summary>The id of the desktop mouse; fingers are 0 to <see cref="PointerInput.MaxFingers"/> - 1.</summary>
    public const int MouseId = -1;

    public InputEvent(InputEventKind kind, int id, Vector2 position, double time)
    {
        Kind = kind;
        Id = id;
        Position = position;
        Time = time;
    }

    public InputEventKind Kind { get; }
    public int Id { get; }
    public Vector2 Position { get; }
    /// <summary>When it happened, in seconds on the host's clock.</summary>
    public double Time { get; }

    public bool IsMouse => Id == MouseId;
}
