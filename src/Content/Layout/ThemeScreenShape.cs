using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Content.Layout;

/// <summary>
/// The theme screen in the window's shape: standing, its rows of two pictures and their ad cells
/// go top to bottom; in a wide window each row keeps its ad cell under it and the rows stand side
/// by side, so the four themes make one row. The content then shrinks whole to fit, as ever.
/// </summary>
public sealed class ThemeScreenShape : Component
{
    /// <summary>Wider than this over its height, the window counts as wide.</summary>
    public const float WideAspect = 1.3f;
    private const float Gap = 60f;

    internal Vector2 _tallSize = new(1080f, 1920f);
    internal float _wideHeight = 1120f;
    internal float _sideMargin = 40f;
    internal RectTransform? _column;
    internal VerticalLayoutGroup? _stack;

    public bool IsWide { get; private set; }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var parent = transform.parent;
        if (parent is null || _column is null || _stack is null) return;
        var room = parent.Size;
        IsWide = room.Y > 0f && room.X > room.Y * WideAspect;
        if (_stack.enabled == IsWide) _stack.enabled = !IsWide;
        if (!IsWide)
        {
            Set(transform, _tallSize);
            return;
        }
        var children = _column.Children;
        int groups = 0;
        float groupWidth = 0f, groupHeight = 0f, height = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeSelf) continue;
            if (StartsGroup(c)) { groups++; height = 0f; }
            // A child of no height (an empty ad cell) takes no gap either, as in the stack.
            if (c.sizeDelta.Y <= 0f) continue;
            height += (height > 0f ? _stack.spacing : 0f) + c.sizeDelta.Y;
            groupHeight = MathF.Max(groupHeight, height);
            groupWidth = MathF.Max(groupWidth, c.sizeDelta.X);
        }
        float total = groups * groupWidth + Math.Max(0, groups - 1) * Gap;
        Set(transform, new Vector2(MathF.Max(_tallSize.X, total + 2f * _sideMargin), _wideHeight));

        float top = MathF.Max(0f, (_column.Size.Y - groupHeight) * 0.5f);
        float x = -total * 0.5f - groupWidth * 0.5f - Gap, y = 0f;
        var anchor = new Vector2(0.5f, 1f);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeSelf) continue;
            if (StartsGroup(c)) { x += groupWidth + Gap; y = top; }
            // Written only on change: every write makes the nodes below recompute their placement.
            if (c.anchorMin != anchor) c.anchorMin = anchor;
            if (c.anchorMax != anchor) c.anchorMax = anchor;
            if (c.pivot != anchor) c.pivot = anchor;
            var pos = new Vector2(x, -y);
            if (c.anchoredPosition != pos) c.anchoredPosition = pos;
            if (c.sizeDelta.Y > 0f) y += c.sizeDelta.Y + _stack.spacing;
        }
    }

    private static bool StartsGroup(RectTransform t) => t.gameObject.GetComponent<ThumbSelectUIBigItem>() is not null;

    private static void Set(RectTransform t, Vector2 size)
    {
        if (t.sizeDelta != size) t.sizeDelta = size;
    }
}
