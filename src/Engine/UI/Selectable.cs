using Engine.Core;

namespace Engine.UI;

/// <summary>Base of controls: can be switched off, tints its graphic while pressed or disabled, rises under the mouse and shows the hand.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCursor, IHoverLift
{
    private Graphic? _targetGraphic;
    private bool _pressed;
    private bool _hovered;

    public bool interactable { get; set; } = true;
    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the control's state; the graphic on the same object by default.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.StateSource == this) _targetGraphic.StateSource = null;
            _targetGraphic = value;
            if (value is not null) value.StateSource = this;
        }
    }

    protected override void Awake()
    {
        if (_targetGraphic is null) targetGraphic = GetComponent<Graphic>();
        else _targetGraphic.StateSource = this;
    }

    /// <summary>Usable: switched on, enabled, and no visibility group above has switched controls off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { enabled: true, interactable: false }) return false;
        }
        return true;
    }

    internal Color CurrentTint =>
        !IsInteractable() ? disabledColor : _pressed ? pressedColor : _hovered ? highlightedColor : normalColor;

    /// <summary>Under the mouse, or chosen with the keyboard, and usable, not held down: drawn a little larger.</summary>
    public bool Lifted => (_hovered || KeyFocused) && !_pressed && IsInteractable();

    /// <summary>Chosen with the keyboard (Tab, arrows): Enter or Space would press it.</summary>
    public bool KeyFocused { get; set; }

    public CursorShape CursorFor(bool dragging) => IsInteractable() ? CursorShape.Hand : CursorShape.Default;

    public virtual void OnPointerDown(PointerEventData e) => _pressed = true;
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        KeyFocused = false;
    }
}
