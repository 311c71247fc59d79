using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Stacks the active children top to bottom in sibling order, centred across, with a gap between
/// them. The stack follows the children as they are shown, hidden or reordered. A child of no
/// height takes no room and no gap.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float spacing { get; set; }
    public float paddingTop { get; set; }
    /// <summary>Centre the whole stack vertically when it is shorter than the node.</summary>
    public bool alignMiddle { get; set; }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now; also done every frame.</summary>
    public void Arrange()
    {
        var children = transform.Children;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].gameObject.activeSelf || children[i].sizeDelta.Y <= 0f) continue;
            total += children[i].sizeDelta.Y;
            shown++;
        }
        if (shown > 1) total += spacing * (shown - 1);
        float y = alignMiddle ? Math.Max(paddingTop, (transform.Size.Y - total) * 0.5f) : paddingTop;
        var top = new Vector2(0.5f, 1f);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeSelf) continue;
            // Write only what changed: every write makes the nodes below recompute their placement.
            if (c.anchorMin != top) c.anchorMin = top;
            if (c.anchorMax != top) c.anchorMax = top;
            if (c.pivot != top) c.pivot = top;
            var pos = new Vector2(0f, -y);
            if (c.anchoredPosition != pos) c.anchoredPosition = pos;
            if (c.sizeDelta.Y > 0f) y += c.sizeDelta.Y + spacing;
        }
    }
}
