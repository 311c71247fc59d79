/*
 * Holds an on/off state and mirrors it in the opacity of an optional check mark graphic. Taps and
 * both public setters go through Set, which stores the value, updates the graphic and then, if
 * asked, tells the listeners.
 */
namespace Engine.UI;

/// <summary>An on/off switch; tapping flips it. Its check mark graphic shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;

    public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>The check mark.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // Setting the current value again raises no event, so a listener that writes the same
        // value back cannot start a loop.
        if (_isOn == value) return;
        _isOn = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (_graphic is not null) _graphic.StateAlpha = _isOn ? 1f : 0f;
    }

    protected override void Awake()
    {
        base.Awake();
        // Applies the starting state, which Set would skip as unchanged.
        ShowState();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !_isOn;
    }
}
