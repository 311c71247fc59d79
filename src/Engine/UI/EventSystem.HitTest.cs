/*
 * Finds what a pointer is over by turning the screen point into world units and walking the active
 * objects of each root in draw order, parents before children. Each later hit overwrites _hit, so
 * the one left at the end is the last in draw order.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Hit tests: the top-most graphic under a point that takes touches.</summary>
public sealed partial class EventSystem
{
    private readonly List<GameObject> _roots = new();
    private GameObject? _hit;

    /// <summary>The top-most object under a screen point whose graphic takes touches, or none.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        var point = _ui.MainCamera.ScreenToWorld(screenPosition);
        DrawOrder.CollectRoots(_world, _roots);
        _hit = null;
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].transform, point);
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private void Walk(RectTransform t, Vector2 point)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached) return;
        var comps = go.Components;
        // Ends the walk for the whole subtree, so a nested group that blocks raycasts cannot bring
        // its own part back.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { enabled: true, blocksRaycasts: false }) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { enabled: true, raycastTarget: true } g && !g.Destroyed && g.Raycast(point))
            {
                _hit = go;
                break;
            }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], point);
    }
}
