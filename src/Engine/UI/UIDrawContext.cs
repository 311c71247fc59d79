using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Handed to a graphic while the frame is drawn: where its local units land on the screen, the
/// opacity of the visibility groups above it, and the list to add primitives to. Local points
/// are y-up as in the layout; texture coordinates have their origin at the texture's top-left.
/// </summary>
public sealed class UIDrawContext
{
    public DrawList List { get; internal set; } = null!;
    /// <summary>Local units of the graphic to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen { get; internal set; }
    /// <summary>Product of the visibility groups' opacities above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;
    internal TextCache Text { get; set; } = null!;
    internal int Frame { get; set; }

    /// <summary>Screen pixels per local unit along the graphic's vertical axis.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var m = LocalToScreen;
            return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        }
    }

    public PremultipliedColor Premultiply(Color c) => PremultipliedColor.From(c.WithAlpha(c.a * Alpha));

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>An axis-aligned local rectangle; (u0, v0) is the texture corner at its top-left.</summary>
    public void AddRect(Texture2D? texture, Rect local, float u0, float v0, float u1, float v1, PremultipliedColor color)
    {
        var m = LocalToScreen;
        var tl = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        var bl = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var br = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var tr = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        List.AddQuad(texture,
            new DrawVertex(tl.X, tl.Y, u0, v0, color),
            new DrawVertex(bl.X, bl.Y, u0, v1, color),
            new DrawVertex(br.X, br.Y, u1, v1, color),
            new DrawVertex(tr.X, tr.Y, u1, v0, color));
    }

    public void AddQuad(Texture2D? texture, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1,
        Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3, PremultipliedColor color)
    {
        var m = LocalToScreen;
        var a = Vector2.Transform(p0, m);
        var b = Vector2.Transform(p1, m);
        var c = Vector2.Transform(p2, m);
        var d = Vector2.Transform(p3, m);
        List.AddQuad(texture,
            new DrawVertex(a.X, a.Y, uv0.X, uv0.Y, color),
            new DrawVertex(b.X, b.Y, uv1.X, uv1.Y, color),
            new DrawVertex(c.X, c.Y, uv2.X, uv2.Y, color),
            new DrawVertex(d.X, d.Y, uv3.X, uv3.Y, color));
    }

    public void AddTriangle(Texture2D? texture, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1,
        Vector2 p2, Vector2 uv2, PremultipliedColor color)
    {
        var m = LocalToScreen;
        var a = Vector2.Transform(p0, m);
        var b = Vector2.Transform(p1, m);
        var c = Vector2.Transform(p2, m);
        List.AddTriangle(texture,
            new DrawVertex(a.X, a.Y, uv0.X, uv0.Y, color),
            new DrawVertex(b.X, b.Y, uv1.X, uv1.Y, color),
            new DrawVertex(c.X, c.Y, uv2.X, uv2.Y, color));
    }
}
