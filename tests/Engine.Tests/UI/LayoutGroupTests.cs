/*
 * Checks where the horizontal and vertical layout groups put their children. Each test builds a
 * parent node with a group, adds children at a known starting place, calls Arrange directly
 * without running a frame, and compares the anchored positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    private static List<RectTransform> Children(UiFixture f, GameObject parent, int count, float height = 50f)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            // Children start at y 7, so a test can tell a y that was left alone from one the group
            // set to 0.
            var c = f.Node("c" + i, new Vector2(0f, 7f), new Vector2(40f, height), parent).transform;
            list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// A row of n children starts at -(n - 1) / 2 times the spacing of 100: -300 for seven, -150
    /// for four, -100 for three. With a row limit set, y is also assigned, 80 for each row above
    /// the last.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Rows => new()
    {
        // One row: centred across, each child keeps its own height.
        { 7, 0, new[] { -300f, -200f, -100f, 0f, 100f, 200f, 300f }, new[] { 7f, 7f, 7f, 7f, 7f, 7f, 7f } },
        // Four on the top row, three under them, each row centred, the last on the node's line.
        { 7, 4, new[] { -150f, -50f, 50f, 150f, -100f, 0f, 100f }, new[] { 80f, 80f, 80f, 80f, 0f, 0f, 0f } },
        // Fewer than a row: one row on the line.
        { 3, 4, new[] { -100f, 0f, 100f }, new[] { 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_horizontal_group_places_its_children_in_centred_rows(int count, int perRow, float[] xs, float[] ys)
    {
        using var f = new UiFixture();
        var row = f.Node("Row", Vector2.Zero, new Vector2(800f, 100f));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 100f;
        group.maxPerRow = perRow;
        group.rowSpacing = 80f;
        // One more than the case expects; the extra one is hidden below and would shift the
        // centring if it were counted.
        var children = Children(f, row, count + 1);
        // A hidden child takes no place.
        children[^1].gameObject.SetActive(false);
        group.Arrange();
        for (int i = 0; i < count; i++) Assert.Equal(new Vector2(xs[i], ys[i]), children[i].anchoredPosition);
    }

    [Fact]
    public void A_vertical_group_gives_a_child_of_no_height_no_gap_either()
    {
        using var f = new UiFixture();
        var column = f.Node("Column", Vector2.Zero, new Vector2(400f, 1000f));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 20f;
        var children = Children(f, column, 3);
        children[1].sizeDelta = new Vector2(40f, 0f);
        stack.Arrange();
        Assert.Equal(0f, children[0].anchoredPosition.Y);
        // Half of 50, one gap of 20 and half of 50 make 70. A gap for the empty child would give
        // -90.
        Assert.Equal(-70f, children[2].anchoredPosition.Y);
    }
}
