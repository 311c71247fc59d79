using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A choice among some buttons made with the keyboard: Tab and the arrows move it to the next
/// button that could be tapped now (the chosen one rises as under the mouse), Enter and Space
/// press it. Each press goes through the button itself, so the key does what a tap does.
/// </summary>
public sealed class KeyChoice
{
    private Button[]? _buttons;
    private int _focus = -1;

    public bool HasButtons => _buttons is not null;

    public Button? Focused => _buttons is { } b && _focus >= 0 && _focus < b.Length && b[_focus].IsAlive() ? b[_focus] : null;

    /// <summary>The buttons in the order Tab visits them; nothing is chosen afterwards.</summary>
    public void SetButtons(Button[]? buttons)
    {
        Clear();
        _buttons = buttons;
    }

    /// <summary>+1 or -1 for a key that moves the choice, 0 for any other.</summary>
    public static int StepOf(in KeyPress key)
    {
        if ((key.Modifiers & ~KeyModifiers.Shift) != 0) return 0;
        return key.Key switch
        {
            KeyCode.Tab => key.Shift ? -1 : 1,
            KeyCode.RightArrow or KeyCode.DownArrow => 1,
            KeyCode.LeftArrow or KeyCode.UpArrow => -1,
            _ => 0,
        };
    }

    public static bool IsPress(in KeyPress key) => key.Is(KeyCode.Return) || key.Is(KeyCode.KeypadEnter) || key.Is(KeyCode.Space);

    /// <summary>Moves the choice by <paramref name="step"/>; the first step starts from <paramref name="start"/> when given.</summary>
    public void Move(int step, Button? start = null)
    {
        if (_buttons is not { Length: > 0 } buttons) return;
        int from = _focus >= 0 ? _focus : Math.Max(-1, Array.IndexOf(buttons, start) - step);
        for (int n = 1; n <= buttons.Length; n++)
        {
            int i = ((from + step * n) % buttons.Length + buttons.Length) % buttons.Length;
            if (!buttons[i].IsAlive() || !buttons[i].CanTap()) continue;
            SetFocus(i);
            return;
        }
    }

    /// <summary>Presses the chosen button, else <paramref name="fallback"/>; false when neither could be tapped.</summary>
    public bool Press(Button? fallback = null) => (Focused ?? fallback)?.TapFromKey() ?? false;

    public void Clear() => SetFocus(-1);

    private void SetFocus(int index)
    {
        if (Focused is { } old) old.KeyFocused = false;
        _focus = index;
        if (Focused is { } now) now.KeyFocused = true;
    }
}
