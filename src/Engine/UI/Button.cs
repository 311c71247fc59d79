using Engine.Core;

namespace Engine.UI;

/// <summary>Runs its listeners when tapped: pressed and released over it without dragging away.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>
    /// Does what a tap in its middle would do, when a tap there would reach it: shown, usable and
    /// not covered by anything (a popup, an ad). For keys that stand for a button, so the key does
    /// exactly what the button does, and only when the button could be pressed.
    /// </summary>
    public bool TapFromKey()
    {
        if (!CanTap()) return false;
        onClick.Invoke();
        return true;
    }

    /// <summary>A tap in its middle would reach it now.</summary>
    public bool CanTap()
    {
        if (!IsInteractable()) return false;
        var ui = UiRuntime.Of(world);
        var centre = transform.TransformPoint(transform.rect.center);
        var hit = ui.Events.Raycast(ui.MainCamera.WorldToScreen(centre));
        return EventSystem.GetEventHandler<IPointerClickHandler>(hit) == gameObject;
    }
}
