using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Content.Layout;

/// <summary>Small helpers for laying out UI in code, as an editor would: nodes, pictures, labels, buttons.</summary>
public static class UiNodes
{
    public static GameObject Node(string name, RectTransform? parent)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(parent.gameObject.World, name);
        if (parent is not null) go.transform.SetParent(parent);
        return go;
    }

    /// <summary>A node that fills its parent, inset by the margins.</summary>
    public static GameObject Fill(string name, RectTransform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = Node(name, parent);
        go.transform.Stretch(left, bottom, right, top);
        return go;
    }

    /// <summary>A node of fixed size whose pivot sits at <paramref name="anchor"/> of the parent, moved by <paramref name="pos"/>.</summary>
    public static GameObject Place(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 pos = default)
    {
        var go = Node(name, parent);
        go.transform.SetAnchor(anchor, size, pos);
        return go;
    }

    public static Image Picture(GameObject go, Sprite? sprite, bool sliced = false, bool touchable = false)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = touchable;
        return img;
    }

    public static Image Picture(string name, RectTransform parent, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 pos = default, bool sliced = false) =>
        Picture(Place(name, parent, anchor, size, pos), sprite, sliced);

    public static Text Label(string name, RectTransform parent, string text, int fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 pos = default,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var go = Place(name, parent, anchor, size, pos);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A picture that takes taps; its image shows the pressed and disabled tints, and it shrinks a little while pressed.</summary>
    public static Button Button(string name, RectTransform parent, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 pos = default, bool sliced = false)
    {
        var go = Place(name, parent, anchor, size, pos);
        var img = Picture(go, sprite, sliced, touchable: true);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        go.AddComponent<Framework.ButtonScale>();
        return b;
    }

    /// <summary>A full-cover dark layer that also catches taps meant for what lies beneath.</summary>
    public static Image Dimmer(RectTransform parent, Sprite solid, float alpha = 0.55f)
    {
        var img = Picture(Fill("Dimmer", parent), solid, touchable: true);
        img.color = new Color(0.06f, 0.03f, 0.14f, alpha);
        return img;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
