using Engine.Core;
using Engine.UI;

/// <summary>
/// The keys of a popup: Esc presses its cancel button, Enter and Space its default one, each
/// through the button itself so the key does what a tap does. A popup without one (the break
/// notice) takes no keys.
/// </summary>
public sealed class PopupKeys : Component
{
    internal Button? _cancelButton;
    internal Button? _defaultButton;

    public bool OnKey(in KeyPress key)
    {
        if (key.Is(KeyCode.Escape)) return _cancelButton?.TapFromKey() ?? false;
        if (key.Is(KeyCode.Return) || key.Is(KeyCode.KeypadEnter) || key.Is(KeyCode.Space)) return _defaultButton?.TapFromKey() ?? false;
        return false;
    }
}
