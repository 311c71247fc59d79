/*
 * Checks what the renderer puts into its draw list after a frame: shapes and texture windows of
 * images, group opacity, cached text textures and debug labels. Tests set up nodes, call Host.Step
 * and read vertices and batches from Host.Renderer.List, which reflects the latest frame, so a
 * changed property shows only after another step. Area reduces a list to a covered area and a
 * centroid, which lets the radial fill tests ignore how the shape is cut up. The last test
 * measures allocations once the scene has settled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RenderingTests
{
    /// <summary>
    /// Sums the area of all shapes in the list and returns its area-weighted centre through
    /// centroid. Shapes that overlap are counted twice.
    /// </summary>
    private static float Area(DrawList list, out Vector2 centroid)
    {
        var v = list.Vertices;
        float area = 0f;
        var sum = Vector2.Zero;
        foreach (var b in list.Batches)
        {
            // Quads take four vertices each; batches of another kind are read as separate
            // triangles of three.
            int step = b.Kind == PrimitiveKind.Quads ? 4 : 3;
            for (int i = b.FirstVertex; i < b.FirstVertex + b.VertexCount; i += step)
            {
                // Splits the shape into a fan around its first vertex: a quad gives triangles
                // 0-1-2 and 0-2-3, a triangle just 0-1-2.
                for (int k = 1; k + 1 < step; k++)
                {
                    var a = new Vector2(v[i].X, v[i].Y);
                    var p = new Vector2(v[i + k].X, v[i + k].Y);
                    var q = new Vector2(v[i + k + 1].X, v[i + k + 1].Y);
                    // Half the cross product of two edges; the absolute value makes the result
                    // independent of the winding direction.
                    float t = MathF.Abs((p.X - a.X) * (q.Y - a.Y) - (q.X - a.X) * (p.Y - a.Y)) * 0.5f;
                    area += t;
                    sum += (a + p + q) / 3f * t;
                }
            }
        }
        // An empty list would divide by zero, so it gives the zero vector.
        centroid = area > 0 ? sum / area : Vector2.Zero;
        return area;
    }

    [Theory]
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 0, true)]
    [InlineData(0.5f, 2, false)]
    [InlineData(0.75f, 1, true)]
    [InlineData(1f, 3, false)]
    public void Radial_fill_covers_its_share_of_the_square(float fill, int origin, bool clockwise)
    {
        using var ui = new UiFixture();
        var ring = ui.ImageNode("ring", Vector2.Zero, new Vector2(400, 400));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = origin;
        ring.fillClockwise = clockwise;
        ring.fillAmount = fill;
        ui.Host.Step();

        // For example, a fill of 0.125 must cover 20000 of the 160000 square pixels, whatever the
        // origin and direction.
        Assert.Equal(fill * 400 * 400, Area(ui.Host.Renderer.List, out _), 0);
    }

    [Fact]
    public void A_quarter_clockwise_from_the_bottom_fills_the_lower_left_quarter()
    {
        using var ui = new UiFixture();
        var ring = ui.ImageNode("ring", Vector2.Zero, new Vector2(400, 400));
        ring.type = ImageType.Filled;
        // Method, origin and direction are left alone, so this also pins the defaults: radial,
        // from the bottom, clockwise.
        ring.fillAmount = 0.25f;
        ui.Host.Step();

        Area(ui.Host.Renderer.List, out var c);
        // Drawing pixels run y down: lower left of the centre is smaller x, larger y.
        Assert.True(c.X < 540 && c.Y > 960, $"centroid {c}");

        ring.fillClockwise = false;
        ui.Host.Step();
        Area(ui.Host.Renderer.List, out c);
        Assert.True(c.X > 540 && c.Y > 960, $"centroid {c}");
    }

    [Fact]
    public void Visibility_groups_multiply_opacity_and_hidden_subtrees_draw_nothing()
    {
        using var ui = new UiFixture();
        var outer = ui.Node("outer", Vector2.Zero, new Vector2(100, 100));
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = ui.Node("inner", Vector2.Zero, new Vector2(100, 100), outer);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = inner.AddComponent<Image>();
        ui.Host.Step();

        var v = ui.Host.Renderer.List.Vertices[0];
        // The groups give 0.5 x 0.5 = 0.25, and 255 x 0.25 = 63.75 rounds to 64.
        Assert.Equal(64, v.A);
        Assert.Equal(64, v.R); // premultiplied white

        outer.GetComponent<CanvasGroup>()!.alpha = 0f;
        ui.Host.Step();
        Assert.Equal(0, ui.Host.Renderer.List.VertexCount);
        // Group opacity goes into the vertices alone; the image's own colour must stay as it was
        // set.
        Assert.Equal(1f, img.color.a);
    }

    [Fact]
    public void Templates_are_never_drawn()
    {
        using var ui = new UiFixture();
        var t = new GameObject("template");
        t.AddComponent<Image>();
        t.transform.SetParent(ui.Host.World.TemplateRoot.transform);
        ui.Host.Step();
        Assert.Equal(0, ui.Host.Renderer.GraphicsDrawn);
    }

    [Fact]
    public void Nine_slice_keeps_the_corner_size_while_the_middle_stretches()
    {
        using var ui = new UiFixture();
        var tex = new Texture2D("panel", 30, 30, new byte[30 * 30 * 4]);
        var sprite = new Sprite("panel", tex, border: new Vector4(10, 10, 10, 10));
        var img = ui.ImageNode("panel", Vector2.Zero, new Vector2(300, 100));
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        ui.Host.Step();

        var v = ui.Host.Renderer.List.Vertices;
        // The borders cut the image into 3 x 3 quads of four vertices, 36 in all.
        Assert.Equal(9 * 4, v.Length);
        // First quad is the bottom-left corner: 10 x 10 pixels with the texture's bottom-left third.
        float minX = MathF.Min(v[0].X, v[2].X), maxX = MathF.Max(v[0].X, v[2].X);
        Assert.Equal(10f, maxX - minX, 3);
        // The 10 pixel border is a third of the 30 pixel texture. V grows downwards, so the bottom
        // third starts at 2/3.
        Assert.Equal(1f / 3f, MathF.Max(v[0].U, v[2].U), 3);
        Assert.Equal(2f / 3f, MathF.Min(v[0].V, v[1].V), 3);
    }

    [Theory]
    // node size, expected texture window (u0, u1, v0, v1) of a 200 x 100 picture
    [InlineData(100f, 100f, 0.25f, 0.75f, 0f, 1f)]   // taller than the picture: the sides are cut
    [InlineData(400f, 100f, 0f, 1f, 0.25f, 0.75f)]   // wider: top and bottom are cut
    [InlineData(400f, 200f, 0f, 1f, 0f, 1f)]         // same shape: all of it
    public void A_cover_picture_fills_its_node_and_cuts_evenly_instead_of_stretching(float w, float h, float u0, float u1, float v0, float v1)
    {
        using var ui = new UiFixture();
        var img = ui.ImageNode("backdrop", Vector2.Zero, new Vector2(w, h));
        img.sprite = new Sprite("wide", new Texture2D("wide", 200, 100, new byte[200 * 100 * 4]));
        // The picture is scaled until it covers the node, then cut evenly. In a 100 x 100 node it
        // keeps its 200 x 100 size and shows the middle 100 of 200 columns, u 0.25 to 0.75. In a
        // 400 x 100 node it doubles to 400 x 200 and shows the middle half of its height.
        img.coverAspect = true;
        ui.Host.Step();

        var v = ui.Host.Renderer.List.Vertices.ToArray();
        Assert.Equal(4, v.Length);
        // Taking extremes over all four corners keeps the test free of any vertex order.
        float Min(Func<DrawVertex, float> f) => MathF.Min(MathF.Min(f(v[0]), f(v[1])), MathF.Min(f(v[2]), f(v[3])));
        float Max(Func<DrawVertex, float> f) => MathF.Max(MathF.Max(f(v[0]), f(v[1])), MathF.Max(f(v[2]), f(v[3])));
        // The quad itself must match the node: the cut is made in texture coordinates, not by
        // drawing past the edges.
        Assert.Equal((w, h), (Max(x => x.X) - Min(x => x.X), Max(x => x.Y) - Min(x => x.Y)));
        Assert.Equal(u0, Min(x => x.U), 3);
        Assert.Equal(u1, Max(x => x.U), 3);
        Assert.Equal(v0, Min(x => x.V), 3);
        Assert.Equal(v1, Max(x => x.V), 3);
    }

    [Fact]
    public void Text_is_painted_once_and_reused_while_it_stays_the_same()
    {
        using var ui = new UiFixture();
        var label = ui.Node("label", Vector2.Zero, new Vector2(600, 100)).AddComponent<Text>();
        label.text = "Loading 45%";
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        // Three frames with the same text must leave a single cache entry.
        ui.Host.Step(3);

        var cache = ui.Host.Ui.Text;
        Assert.Equal(1, cache.Count);
        var batch = ui.Host.Renderer.List.Batches[0];
        var tex = batch.Texture!;
        Assert.Contains(tex.CopyPixels(), b => b > 200); // something was painted
        // The texture's height follows the font size of 40, not the node's height of 100.
        Assert.InRange(tex.Height, 40, 60);

        label.color = new Color(1, 0, 0, 1); // colour is a tint, not a repaint
        ui.Host.Step();
        Assert.Equal(1, cache.Count);
        Assert.Same(tex, ui.Host.Renderer.List.Batches[0].Texture);

        label.text = "Loading 46%";
        ui.Host.Step();
        // New text adds an entry, and the one for the old text is still in the cache.
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void A_text_being_scaled_is_stretched_and_painted_again_once_it_settles()
    {
        using var ui = new UiFixture();
        var label = ui.Node("label", Vector2.Zero, new Vector2(400, 80)).AddComponent<Text>();
        label.text = "Tap to play";
        label.fontSize = 40;
        ui.Host.Step();
        var cache = ui.Host.Ui.Text;
        var first = ui.Host.Renderer.List.Batches[0].Texture;

        for (int i = 1; i <= 20; i++)
        {
            // Runs from 1.005 to 1.1, a new scale in each frame. Painting at every step would fill
            // the cache with textures used once.
            label.transform.localScale = Vector2.One * (1f + i * 0.005f);
            ui.Host.Step();
        }
        Assert.Equal(1, cache.Count);
        Assert.Same(first, ui.Host.Renderer.List.Batches[0].Texture);

        // Ten frames at an unchanged scale are enough for the text to count as settled and be
        // painted at its new size.
        ui.Host.Step(10);
        Assert.Equal(2, cache.Count);
        Assert.NotSame(first, ui.Host.Renderer.List.Batches[0].Texture);
    }

    [Fact]
    public void Debug_labels_last_one_frame()
    {
        using var ui = new UiFixture();
        var probe = new GameObject("fps").AddComponent<LabelEveryOtherFrame>();
        ui.Host.Step();
        Assert.Equal(1, ui.Host.Renderer.List.BatchCount);
        ui.Host.Step();
        Assert.Equal(0, ui.Host.Renderer.List.BatchCount);
    }

    private sealed class LabelEveryOtherFrame : Component
    {
        protected override void Update()
        {
            // Draws on odd frames: the first step shows the label, and the second must be empty
            // because nothing asked for it again.
            if (Time.frameCount % 2 == 1) DebugLabel.Draw(new Rect(0, 0, 300, 40), "16.7 ms (60 fps)", 28, new Color(1, 1, 0, 1));
        }
    }

    [Fact]
    public void A_steady_frame_with_pointer_and_drawing_allocates_nothing()
    {
        using var ui = new UiFixture();
        for (int i = 0; i < 40; i++)
        {
            var img = ui.ImageNode("i" + i, new Vector2(i * 10 - 200, 0), new Vector2(60, 60));
            img.gameObject.AddComponent<Button>();
            if (i % 4 == 0) { img.type = ImageType.Filled; img.fillAmount = 0.6f; }
            // Every fifth image carries a label, so the measured scene mixes plain and filled
            // images with text.
            if (i % 5 == 0) ui.Node("t" + i, Vector2.Zero, new Vector2(100, 40), img.gameObject).AddComponent<Text>().text = "x" + i;
        }
        // The pointer stays down, so the measured frames run with a drag in progress. The steps
        // before measuring let one-time work, such as painting the labels, finish first.
        ui.Host.Pointer.Down(UiFixture.Centre);
        ui.Host.Step(30);
        ui.Host.Pointer.Move(UiFixture.Centre + new Vector2(50, 0));
        ui.Host.Step(30);

        Assert.Equal(0, Allocations.During(100, i =>
        {
            // Alternates between 50 and 51, so each measured frame has a real move to handle.
            ui.Host.Pointer.Move(UiFixture.Centre + new Vector2(50 + (i % 2), 0));
            ui.Host.Step();
        }));
    }
}
