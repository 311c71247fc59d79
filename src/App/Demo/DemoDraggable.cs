/*
 * Lets a finger drag an object through world space, using the main camera to turn screen positions
 * into world ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace App.Demo;

/// <summary>Follows the finger through the main camera's world, lifts while held and settles back.</summary>
internal sealed class DemoDraggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _grab;

    public void OnBeginDrag(PointerEventData e)
    {
        var w = Camera.main.ScreenToWorldPoint(e.position);
        // Keeps the gap between object and finger, so it does not jump to the finger: object at
        // (5, 5), finger at (4, 5), gap (1, 0).
        _grab = transform.position - new Vector2(w.X, w.Y);
        transform.localScale = new Vector2(1.15f, 1.15f);
        transform.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData e)
    {
        var w = Camera.main.ScreenToWorldPoint(e.position);
        transform.position = new Vector2(w.X, w.Y) + _grab;
    }

    public void OnEndDrag(PointerEventData e) => transform.localScale = Vector2.One;
}
