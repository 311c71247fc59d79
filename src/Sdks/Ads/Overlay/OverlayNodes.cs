using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Sdks.Ads.Overlay;

/// <summary>Small builders for the overlay's nodes; sizes and positions are in dp.</summary>
internal static class OverlayNodes
{
    /// <summary>
    /// These are fractions of a rectangle, x from the left and y from the bottom, used as both
    /// anchor and pivot.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static RectTransform Node(string name, RectTransform parent)
    {
        // The new object joins its parent's world, so no current world has to be set for this
        // call.
        var go = new GameObject(parent.gameObject.World, name);
        go.transform.SetParent(parent);
        return go.transform;
    }

    public static RectTransform Fill(string name, RectTransform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var t = Node(name, parent);
        t.Stretch(left, bottom, right, top);
        return t;
    }

    /// <summary>A node of <paramref name="size"/> whose corner or edge <paramref name="anchor"/> sits on the same point of its parent, moved by <paramref name="pos"/>.</summary>
    public static RectTransform Pin(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 pos = default)
    {
        var t = Node(name, parent);
        // Pivot and anchor are the same point, so pos is measured from that corner: at TopRight,
        // (-28, -6) moves the node 28 left and 6 down, into the parent.
        t.pivot = anchor;
        t.SetAnchor(anchor, size, pos);
        return t;
    }

    public static Image Solid(RectTransform t, Texture2D white, Color color, bool touchable)
    {
        var img = t.gameObject.AddComponent<Image>();
        img.sprite = new Sprite(white.Name, white);
        img.color = color;
        img.raycastTarget = touchable;
        return img;
    }

    public static Image Sliced(RectTransform t, Sprite sprite, Color color, bool touchable = false)
    {
        var img = t.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        img.color = color;
        img.raycastTarget = touchable;
        return img;
    }

    public static RawImage Picture(RectTransform t, Texture2D texture, Rect? uv = null, bool touchable = false)
    {
        var img = t.gameObject.AddComponent<RawImage>();
        img.texture = texture;
        if (uv is { } r) img.uvRect = r;
        img.raycastTarget = touchable;
        return img;
    }

    public static Text Label(RectTransform t, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var label = t.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = Math.Max(1, fontSize);
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        // Text takes no touches, so a tap on a button's label reaches the graphic beneath it.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A tappable node drawn by <paramref name="target"/>.</summary>
    public static Button Tap(Graphic target, Action onClick)
    {
        // The target must have been made touchable, because this leaves its raycastTarget as it
        // is.
        var b = target.gameObject.AddComponent<Button>();
        b.targetGraphic = target;
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A press on the view that moves away becomes a drag of the view itself, which does nothing:
    /// the control pressed lets go and is not clicked, and nothing beneath sees the drag.
    /// </summary>
    public static void SwallowDrags(RectTransform node) => node.gameObject.AddComponent<DragSink>();

    private sealed class DragSink : Component, IDragHandler
    {
        public void OnDrag(PointerEventData e) { }
    }

    /// <summary>Takes a view's nodes off the screen at once and destroys them.</summary>
    public static void Discard(ref RectTransform? node)
    {
        if (node is null) return;
        node.gameObject.SetActive(false);
        GameObject.Destroy(node.gameObject);
        // Clearing the caller's reference makes a second Discard do nothing.
        node = null;
    }

    /// <summary>The part of a 16:9 picture that fills a box of <paramref name="size"/> without stretching.</summary>
    public static Rect Cover(Vector2 size, float pictureAspect = 16f / 9f)
    {
        // A box without area gets the whole picture, which also avoids dividing by zero.
        if (size.X <= 0f || size.Y <= 0f) return new Rect(0f, 0f, 1f, 1f);
        float boxAspect = size.X / size.Y;
        if (boxAspect > pictureAspect)
        {
            // A box wider than the picture keeps the full width and crops top and bottom equally:
            // 320 by 50 has aspect 6.4, so h is about 0.278 and y about 0.361.
            float h = pictureAspect / boxAspect;
            return new Rect(0f, (1f - h) * 0.5f, 1f, h);
        }
        // Otherwise the sides are cropped: 300 by 250 has aspect 1.2, so w is 0.675 and x 0.1625.
        float w = boxAspect / pictureAspect;
        return new Rect((1f - w) * 0.5f, 0f, w, 1f);
    }
}
