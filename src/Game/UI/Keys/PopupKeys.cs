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

    private readonly KeyChoice _choice = new();
    private PopupBase? _popup;

    public bool OnKey(in KeyPress key)
    {
        if (key.Is(KeyCode.Escape)) return _cancelButton?.TapFromKey() ?? false;
        if (KeyChoice.IsPress(key)) return _choice.Press(_defaultButton);
        int step = KeyChoice.StepOf(key);
        if (step == 0) return false;
        if (!_choice.HasButtons) _choice.SetButtons(GetComponentsInChildren<Button>());
        _choice.Move(step, _defaultButton);
        return true;
    }

    // A popup opens with nothing chosen.
    protected override void Update()
    {
        if (_choice.Focused is null) return;
        _popup ??= GetComponent<PopupBase>();
        if (_popup is not null && !_popup._isShowing) _choice.Clear();
    }
}
