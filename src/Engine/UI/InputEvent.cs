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
    /// <summary>A key went down (or repeats while held).</summary>
    KeyDown,
    /// <summary>A key came up.</summary>
    KeyUp,
}

/// <summary>
/// One input happening, kept in the order it happened so that a press and a release between two
/// frames are both seen. Positions are screen pixels, origin bottom-left; key events carry a key
/// and its modifiers instead.
/// </summary>
public readonly struct InputEvent
{
    /// <summary>The id of the desktop mouse; fingers are 0 to <see cref="PointerInput.MaxFingers"/> - 1.</summary>
    public const int MouseId = -1;

    public InputEvent(InputEventKind kind, int id, Vector2 position)
    {
        Kind = kind;
        Id = id;
        Position = position;
    }

    private InputEvent(InputEventKind kind, KeyCode key, KeyModifiers modifiers, bool repeat)
    {
        Kind = kind;
        Key = key;
        Modifiers = modifiers;
        Repeat = repeat;
    }

    public static InputEvent KeyDown(KeyCode key, KeyModifiers modifiers, bool repeat = false) =>
        new(InputEventKind.KeyDown, key, modifiers, repeat);

    public static InputEvent KeyUp(KeyCode key, KeyModifiers modifiers) =>
        new(InputEventKind.KeyUp, key, modifiers, false);

    public InputEventKind Kind { get; }
    public int Id { get; }
    public Vector2 Position { get; }
    /// <summary>The key of a key event.</summary>
    public KeyCode Key { get; }
    /// <summary>Modifiers held when a key event happened.</summary>
    public KeyModifiers Modifiers { get; }
    /// <summary>A key down sent again by the keyboard's auto-repeat while the key is held.</summary>
    public bool Repeat { get; }

    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;

    public bool IsMouse => Id == MouseId;
}
