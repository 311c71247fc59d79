using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Pointer state of one world as this frame's events left it: the event system applies the
/// queued events in order and marks presses and releases that happened during the frame, so
/// every reader in the frame sees the same thing. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerInput
{
    public const int MaxFingers = 10;
    internal const int MouseSlot = MaxFingers;
    internal const int SlotCount = MaxFingers + 1;

    internal struct Slot
    {
        public bool IsMouse;
        /// <summary>Held down after the frame's events.</summary>
        public bool Down;
        /// <summary>Went down, or came up, at least once during this frame.</summary>
        public bool Pressed, Released;
        /// <summary>The mouse is over the window (fingers are there only while down).</summary>
        public bool Inside;
        /// <summary>Some event of this pointer was applied this frame.</summary>
        public bool Touched;
        public Vector2 Pos;

        public readonly bool Present => Down || (IsMouse && Inside);
    }

    internal readonly Slot[] Slots = new Slot[SlotCount];
    private int _lastActive = MouseSlot;

    public PointerInput() => Slots[MouseSlot].IsMouse = true;

    /// <summary>When off, only the first finger down is followed until it lifts.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Set by the event system: the pointer allowed while multi-touch is off, or -1.</summary>
    internal int Primary = -1;

    /// <summary>The slot of a pointer id, or -1 for an id no pointer has.</summary>
    internal static int SlotOf(int id) => id == InputEvent.MouseId ? MouseSlot : (uint)id < MaxFingers ? id : -1;

    internal void BeginFrame()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            ref var s = ref Slots[i];
            s.Pressed = s.Released = s.Touched = false;
        }
    }

    internal void MarkActive(int slot) => _lastActive = slot;

    internal bool Counts(int i) => MultiTouchEnabled || Primary == i;

    public Vector2 Position => Slots[_lastActive].Pos;

    public int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Slots.Length; i++) if (Slots[i].Down && Counts(i)) n++;
            return n;
        }
    }

    public bool GetButton()
    {
        for (int i = 0; i < Slots.Length; i++) if (Slots[i].Down && Counts(i)) return true;
        return false;
    }

    public bool GetButtonDown()
    {
        for (int i = 0; i < Slots.Length; i++) if (Slots[i].Pressed && Counts(i)) return true;
        return false;
    }

    public bool GetButtonUp()
    {
        for (int i = 0; i < Slots.Length; i++) if (Slots[i].Released && Counts(i)) return true;
        return false;
    }
}
