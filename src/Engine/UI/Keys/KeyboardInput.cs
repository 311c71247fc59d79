namespace Engine.UI;

/// <summary>
/// Keyboard state of one world as this frame's events left it: the event system applies the
/// queued key events in order, so a key pressed and let go between two frames is still one of
/// this frame's presses, and every reader in the frame sees the same list. Nothing is allocated
/// after construction; presses beyond <see cref="MaxPressesPerFrame"/> in one frame are dropped.
/// </summary>
public sealed class KeyboardInput
{
    public const int MaxPressesPerFrame = 32;

    private readonly bool[] _down = new bool[KeyCodes.Count];
    private readonly bool[] _pressed = new bool[KeyCodes.Count];
    private readonly bool[] _released = new bool[KeyCodes.Count];
    private readonly KeyPress[] _presses = new KeyPress[MaxPressesPerFrame];
    private int _pressCount;

    /// <summary>This frame's presses (auto-repeats included, marked), in the order they happened.</summary>
    public ReadOnlySpan<KeyPress> Presses => _presses.AsSpan(0, _pressCount);

    /// <summary>
    /// Something above the game (a full-screen ad, a service's sheet) took this frame's keys: what
    /// reads keys for the game leaves them alone.
    /// </summary>
    public bool Claimed { get; private set; }

    public void Claim() => Claimed = true;

    /// <summary>Presses lost because a frame had more than it can hold.</summary>
    public long Dropped { get; private set; }

    public bool IsDown(KeyCode key) => _down[(int)key];
    public bool WasPressed(KeyCode key) => _pressed[(int)key];
    public bool WasReleased(KeyCode key) => _released[(int)key];

    internal void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _pressCount = 0;
        Claimed = false;
    }

    internal void Apply(in InputEvent e)
    {
        int k = (int)e.Key;
        if (k <= 0 || k >= KeyCodes.Count) return;
        if (e.Kind == InputEventKind.KeyUp)
        {
            _down[k] = false;
            _released[k] = true;
            return;
        }
        _down[k] = true;
        _pressed[k] = true;
        if (_pressCount == _presses.Length)
        {
            Dropped++;
            return;
        }
        _presses[_pressCount++] = new KeyPress(e.Key, e.Modifiers, e.Repeat);
    }

    /// <summary>Every key counts as up again (the window lost the keyboard).</summary>
    public void ReleaseAll() => Array.Clear(_down);
}
