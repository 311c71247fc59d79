/*
 * Creates the UI nodes that the stage's builders assemble, each call returning the new object or
 * the component just added to it. Node and Fill make and place the object; Picture and Button
 * build on them by adding components. Positions are offsets from the anchor with y pointing up, so
 * a node hung from a top anchor needs a negative y to move down into its parent, as with the home
 * button's (80, -78).
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Content.Stage;

/// <summary>Shorthands for laying out UI nodes in code, as an editor would.</summary>
internal static class UiNodes
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A node anchored at one point of its parent, with a fixed size.</summary>
    public static GameObject Node(RectTransform? parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent);
        go.transform.SetAnchor(anchor, size, position);
        // Applied after SetAnchor and only when given; otherwise the pivot stays as SetAnchor
        // leaves it.
        if (pivot is { } p) go.transform.pivot = p;
        return go;
    }

    /// <summary>A node that fills its parent.</summary>
    public static GameObject Fill(RectTransform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        go.transform.Stretch();
        return go;
    }

    /// <summary>
    /// Touch is off unless asked for, so decoration does not block the controls beneath it.
    /// </summary>
    public static Image Picture(GameObject go, Sprite? sprite, bool touch = false, bool keepAspect = false)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = touch;
        img.preserveAspect = keepAspect;
        return img;
    }

    public static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 position, bool touch = false) =>
        Picture(Node(parent, name, anchor, size, position), sprite, touch);

    public static Button Button(RectTransform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Node(parent, name, anchor, size, position);
        // The picture is the button's hit area, so it must accept touches.
        Picture(go, sprite, touch: true);
        go.AddComponent<Framework.ButtonScale>();
        return go.AddComponent<Button>();
    }
}
