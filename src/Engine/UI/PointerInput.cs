using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Raw pointer state of one world, written by the host (the desktop mouse, or touches a test
/// injects) and latched once per frame so that every reader in the frame sees the same thing.
/// Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerInput
{
    public const int MaxPointers = 10;

    internal struct Slot
    {
        public bool RawDown, RawPresent, PressQueued, ReleaseQueued, IsMouse;
        public Vector2 RawPos;
        public bool Down, Pressed, Released, Present;
        public Vector2 Pos;
    }

    internal readonly Slot[] Slots = new Slot[MaxPointers];
    private int _lastActive;

    /// <summary>When off, only the first finger down is followed until it lifts.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The desktop mouse is pointer 0; <paramref name="present"/> is whether it is over the window.</summary>
    public void SetMouse(Vector2 position, bool present, bool buttonDown)
    {
        ref var s = ref Slots[0];
        s.IsMouse = true;
        s.RawPos = position;
        s.RawPresent = present;
        if (buttonDown && !s.RawDown) s.PressQueued = true;
        if (!buttonDown && s.RawDown) s.ReleaseQueued = true;
        s.RawDown = buttonDown;
        if (buttonDown || present) _lastActive = 0;
    }

    public void TouchDown(int id, Vector2 position)
    {
        if (!Valid(id)) return;
        ref var s = ref Slots[id];
        s.IsMouse = false;
        s.RawPos = position;
        if (!s.RawDown) s.PressQueued = true;
        s.RawDown = true;
        _lastActive = id;
    }

    public void TouchMove(int id, Vector2 position)
    {
        if (!Valid(id)) return;
        Slots[id].RawPos = position;
        _lastActive = id;
    }

    public void TouchUp(int id)
    {
        if (!Valid(id)) return;
        ref var s = ref Slots[id];
        if (s.RawDown) s.ReleaseQueued = true;
        s.RawDown = false;
    }

    private static bool Valid(int id) => (uint)id < MaxPointers;

    /// <summary>Start of a frame: queued presses and releases become this frame's.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            ref var s = ref Slots[i];
            s.Pressed = s.PressQueued;
            s.Released = s.ReleaseQueued;
            s.PressQueued = s.ReleaseQueued = false;
            s.Down = s.RawDown;
            s.Pos = s.RawPos;
            s.Present = s.RawDown || (s.IsMouse && s.RawPresent);
        }
    }

    /// <summary>Set by the event system: the pointer allowed while multi-touch is off, or -1.</summary>
    internal int Primary = -1;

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
