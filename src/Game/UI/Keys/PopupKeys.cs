using Engine.Core;
using Engine.UI;

/// <summary>
/// The keys of a popup: Esc presses its cancel button; Tab and the arrows move a choice among its
/// buttons (the chosen one rises as under the mouse); Enter and Space press the chosen button, or
/// the default one when none is chosen. Each press goes through the button itself, so the key does
/// what a tap does. A popup without this (the break notice) takes no keys.
/// </summary>
public sealed class PopupKeys : Component
{
    internal Button? _cancelButton;
    internal Button? _defaultButton;

    private Button[]? _buttons;
    private int _focus = -1;
    private PopupBase? _popup;

    public bool OnKey(in KeyPress key)
    {
        if (key.Is(KeyCode.Escape)) return _cancelButton?.TapFromKey() ?? false;
        if (key.Is(KeyCode.Return) || key.Is(KeyCode.KeypadEnter) || key.Is(KeyCode.Space))
            return (Focused ?? _defaultButton)?.TapFromKey() ?? false;
        int step = key.Key switch
        {
            KeyCode.Tab => key.Shift ? -1 : 1,
            KeyCode.RightArrow or KeyCode.DownArrow => 1,
            KeyCode.LeftArrow or KeyCode.UpArrow => -1,
            _ => 0,
        };
        if (step == 0 || (key.Modifiers & ~KeyModifiers.Shift) != 0) return false;
        Move(step);
        return true;
    }

    private Button? Focused => _buttons is { } b && _focus >= 0 && _focus < b.Length && b[_focus].IsAlive() ? b[_focus] : null;

    /// <summary>To the next button that could be tapped now, in the popup's own order; the first step starts from the default.</summary>
    private void Move(int step)
    {
        _buttons ??= GetComponentsInChildren<Button>();
        if (_buttons.Length == 0) return;
        int from = _focus >= 0 ? _focus : Math.Max(-1, Array.IndexOf(_buttons, _defaultButton) - step);
        for (int n = 1; n <= _buttons.Length; n++)
        {
            int i = ((from + step * n) % _buttons.Length + _buttons.Length) % _buttons.Length;
            if (!_buttons[i].CanTap()) continue;
            SetFocus(i);
            return;
        }
    }

    private void SetFocus(int index)
    {
        if (Focused is { } old) old.KeyFocused = false;
        _focus = index;
        if (Focused is { } now) now.KeyFocused = true;
    }

    // A popup opens with nothing chosen.
    protected override void Update()
    {
        if (_focus < 0) return;
        _popup ??= GetComponent<PopupBase>();
        if (_popup is not null && !_popup._isShowing) SetFocus(-1);
    }
}
