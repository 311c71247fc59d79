using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Framework;

/// <summary>Shrinks its node to nine tenths while pressed, whether the button is usable or not, until the press ends.</summary>
public class ButtonScale : Component, IPointerDownHandler, IPointerUpHandler
{
    internal Vector2 _localScale;

    protected override void Awake() => _localScale = transform.localScale;

    public void OnPointerDown(PointerEventData e) => transform.localScale = _localScale * 0.9f;

    public void OnPointerUp(PointerEventData e) => transform.localScale = _localScale;
}
