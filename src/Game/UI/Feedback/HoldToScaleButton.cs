using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Framework;

/// <summary>
/// Shows its node at <see cref="_scaleValue"/> (an absolute scale) while a press that began on
/// the usable button lasts and the pointer is over it; a button that cannot be used never changes.
/// </summary>
public class HoldToScaleButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    internal Vector2 _scaleValue = new(1.2f, 1.2f);
    /// <summary>Named by the scene or filled with the node itself; the scaling always acts on the node.</summary>
    internal RectTransform? _scaleTarget;
    internal Vector2 _baseScale;
    internal bool _onHold;
    internal Button? _button;

    protected override void Awake()
    {
        _baseScale = transform.localScale;
        _button = GetComponent<Button>();
        _scaleTarget ??= transform;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _onHold = _button is not null && _button.IsInteractable();
        if (_onHold) transform.localScale = _scaleValue;
    }

    public void OnPointerUp(PointerEventData e)
    {
        _onHold = false;
        transform.localScale = _baseScale;
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (_onHold) transform.localScale = _baseScale;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (_onHold) transform.localScale = _scaleValue;
    }

    protected override void OnDisable()
    {
        transform.localScale = _baseScale;
        _onHold = false;
    }
}
