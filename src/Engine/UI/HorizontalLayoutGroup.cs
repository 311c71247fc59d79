using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Keeps the active children in one row, centred on the node, <see cref="spacing"/> apart from
/// centre to centre. Only the horizontal position is set; each child keeps its own height and
/// vertical placement. With <see cref="maxPerRow"/> set, the children fill rows of that many from
/// the top one down, each row centred and <see cref="rowSpacing"/> above the next, the last row on
/// the node's own line; then the vertical position is set too. Runs after updates, so children
/// made this frame are placed before drawing.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float spacing { get; set; } = 100f;
    /// <summary>0: one row, however many children.</summary>
    public int maxPerRow { get; set; }
    public float rowSpacing { get; set; }

    protected override void LateUpdate() => Arrange();

    public static bool InLayout(RectTransform child) => child.gameObject.activeSelf && child.gameObject.GetComponent<OutOfLayout>() is null;

    public void Arrange()
    {
        var children = transform.Children;
        int active = 0;
        for (int i = 0; i < children.Count; i++)
            if (InLayout(children[i])) active++;
        int perRow = maxPerRow > 0 ? maxPerRow : Math.Max(1, active);
        int rows = (active + perRow - 1) / perRow;
        int placed = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!InLayout(child)) continue;
            int row = placed / perRow, column = placed % perRow;
            int inRow = Math.Min(perRow, active - row * perRow);
            placed++;
            var p = child.anchoredPosition;
            var at = new Vector2((column - (inRow - 1) * 0.5f) * spacing, maxPerRow > 0 ? (rows - 1 - row) * rowSpacing : p.Y);
            // Written only on change: every write makes the nodes below recompute their placement.
            if (p != at) child.anchoredPosition = at;
        }
    }
}

/// <summary>A child the layout group leaves where it is: drawn among the others, placed by itself.</summary>
public sealed class OutOfLayout : Component
{
}
