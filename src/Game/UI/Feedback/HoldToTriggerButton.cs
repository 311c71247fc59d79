using Engine.Core;
using Engine.UI;

namespace Framework;

/// <summary>A held button clicks again every <see cref="_holdDuration"/> seconds of game time, on top of its own click on release.</summary>
public class HoldToTriggerButton : Component, IPointerDownHandler, IPointerUpHandler
{
    internal float _holdDuration = 0.15f;
    internal Button? _button;
    internal bool _onHold;
    internal float _holdingTime;

    protected override void Awake() => _button = GetComponent<Button>();

    public void OnPointerDown(PointerEventData e)
    {
        _holdingTime = 0f;
        _onHold = _button is not null && _button.IsInteractable();
    }

    public void OnPointerUp(PointerEventData e) => _onHold = false;

    protected override void Update()
    {
        if (!_onHold || _button is null || !_button.IsInteractable()) return;
        _holdingTime += Time.deltaTime;
        if (_holdingTime < _holdDuration) return;
        _holdingTime -= _holdDuration;
        _button.onClick.Invoke();
    }
}
