/*
 * Turns screen pixels into world points with a camera's ScreenToWorld, then hit-tests them against
 * a node, returns them, or moves them into the node's local space. WorldToScreenPoint goes the
 * other way. Methods that take a node return false when it is null or no longer alive.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Screen-point questions about layout nodes, through the main camera unless one is given.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) =>
        RectangleContainsScreenPoint(rt, screenPoint, null);

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint, Camera? cam)
    {
        if (rt is null || !rt.IsAlive) return false;
        // The fallback camera comes from the node's own world, which need not be World.Current.
        var c = cam ?? UiRuntime.Of(rt.world).MainCamera;
        return rt.ContainsWorldPoint(c.ScreenToWorld(screenPoint));
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector3 worldPoint) =>
        ScreenPointToWorldPointInRectangle(rt, screenPoint, null, out worldPoint);

    /// <summary>Everything lies in one plane here, so this always succeeds for a live node.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        // Set before the early return, so a failed call yields zero; only the result tells that
        // from a real hit at the origin.
        worldPoint = Vector3.Zero;
        if (rt is null || !rt.IsAlive) return false;
        var c = cam ?? UiRuntime.Of(rt.world).MainCamera;
        var w = c.ScreenToWorld(screenPoint);
        worldPoint = new Vector3(w.X, w.Y, 0f);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rt is null || !rt.IsAlive) return false;
        var c = cam ?? UiRuntime.Of(rt.world).MainCamera;
        localPoint = rt.InverseTransformPoint(c.ScreenToWorld(screenPoint));
        // True means the point was converted, not that it lies inside the rectangle.
        return true;
    }

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        var c = cam ?? Camera.main;
        // Z is dropped: (3, 4, 9) and (3, 4, 0) give the same pixel.
        return c.WorldToScreen(new Vector2(worldPoint.X, worldPoint.Y));
    }
}
