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
}
