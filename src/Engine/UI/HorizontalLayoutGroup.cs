using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Keeps the active children in one row, centred on the node, <see cref="spacing"/> apart from
/// centre to centre. Only the horizontal position is set; each child keeps its own height and
/// vertical placement. Runs after updates, so children made this frame are placed before drawing.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float spacing { get; set; } = 100f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = transform.Children;
        int active = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) active++;
        float x = -(active - 1) * spacing * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf) continue;
            var p = child.anchoredPosition;
            if (p.X != x) child.anchoredPosition = new Vector2(x, p.Y);
            x += spacing;
        }
    }
}
