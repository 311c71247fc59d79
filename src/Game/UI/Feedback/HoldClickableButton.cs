using Engine.Core;
using Engine.UI;

namespace Framework;

/// <summary>
/// Tells a short press from a hold: a press raises exactly one of <see cref="OnClicked"/> (at
/// release, when it was short) and <see cref="OnHoldClicked"/> (the moment it passes <see cref="_holdDuration"/>).
/// </summary>
public class HoldClickableButton : Component, IPointerDownHandler, IPointerUpHandler
{
    internal float _holdDuration;
    internal bool _isHoldingButton;
    internal float _elapsedTime;

    public event Action? OnClicked;
    public event Action? OnHoldClicked;

    public void OnPointerDown(PointerEventData e) => ToggleHoldingButton(true);

    public void OnPointerUp(PointerEventData e)
    {
        if (_isHoldingButton) Click();
        _isHoldingButton = false;
    }

    protected override void Update() => ManageButtonInteraction(false);

    public void Click() => OnClicked?.Invoke();

    public void HoldClick()
    {
        _isHoldingButton = false;
        OnHoldClicked?.Invoke();
    }

    public void ToggleHoldingButton(bool isPointerDown)
    {
        _isHoldingButton = isPointerDown;
        if (isPointerDown) _elapsedTime = 0f;
    }

    /// <summary>With true: the click of a release, the hold kept; with false: one frame of holding.</summary>
    public void ManageButtonInteraction(bool isPointerUp)
    {
        if (isPointerUp)
        {
            if (_isHoldingButton) Click();
            return;
        }
        if (!_isHoldingButton) return;
        _elapsedTime += Time.deltaTime;
        if (_elapsedTime > _holdDuration) HoldClick();
    }
}
