using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a sprite (or plain colour without one): stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    /// <summary>Layout units per sprite pixel are 100 / the sprite's pixels per unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    /// <summary>Optional texture-coordinate offset and scale, for scrolling pictures.</summary>
    public Material? material { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's shape inside the node: the whole picture shows, with room left at two sides.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>
    /// Keeps the sprite's shape and fills the node: the picture is cut evenly about the pivot where
    /// it is wider or taller than the node. For backdrops, which must never stretch.
    /// </summary>
    public bool coverAspect { get; set; }

    /// <summary>Sizes the node to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        float k = ReferencePixelsPerUnit / sprite.pixelsPerUnit;
        transform.sizeDelta = new Vector2(sprite.rect.width * k, sprite.rect.height * k);
    }

    protected override void OnPopulate(UIDrawContext ctx)
    {
        var col = ctx.Premultiply(DrawColor);
        if (col.A == 0) return;
        var r = transform.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var tex = sprite?.texture;
        GetUv(out float u0, out float v0, out float u1, out float v1);

        if (type == ImageType.Sliced && sprite is not null && sprite.border != Vector4.Zero)
        {
            DrawSliced(ctx, r, tex, u0, v0, u1, v1, col);
            return;
        }
        if (preserveAspect && sprite is not null) r = FitAspect(r);
        else if (coverAspect && sprite is not null) CropToCover(r, ref u0, ref v0, ref u1, ref v1);
        if (type != ImageType.Filled || _fillAmount >= 1f)
        {
            ctx.AddRect(tex, r, u0, v0, u1, v1, col);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1)
                    ctx.AddRect(tex, new Rect(r.xMax - r.width * _fillAmount, r.y, r.width * _fillAmount, r.height), u1 - (u1 - u0) * _fillAmount, v0, u1, v1, col);
                else
                    ctx.AddRect(tex, new Rect(r.x, r.y, r.width * _fillAmount, r.height), u0, v0, u0 + (u1 - u0) * _fillAmount, v1, col);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1)
                    ctx.AddRect(tex, new Rect(r.x, r.yMax - r.height * _fillAmount, r.width, r.height * _fillAmount), u0, v0, u1, v0 + (v1 - v0) * _fillAmount, col);
                else
                    ctx.AddRect(tex, new Rect(r.x, r.y, r.width, r.height * _fillAmount), u0, v1 - (v1 - v0) * _fillAmount, u1, v1, col);
                break;
            default:
                DrawRadial(ctx, r, tex, u0, v0, u1, v1, col);
                break;
        }
    }

    private void GetUv(out float u0, out float v0, out float u1, out float v1)
    {
        if (sprite is null) { u0 = v0 = 0f; u1 = v1 = 1f; return; }
        var t = sprite.texture;
        var sr = sprite.rect;
        u0 = sr.x / t.Width;
        v0 = sr.y / t.Height;
        u1 = (sr.x + sr.width) / t.Width;
        v1 = (sr.y + sr.height) / t.Height;
        if (material is { } m && (m.mainTextureOffset != Vector2.Zero || m.mainTextureScale != Vector2.One))
        {
            // Texture rows run top-down, so an upward offset lowers v.
            float du = u1 - u0, dv = v1 - v0;
            u0 += m.mainTextureOffset.X * du;
            v0 -= m.mainTextureOffset.Y * dv;
            u1 = u0 + du * m.mainTextureScale.X;
            v1 = v0 + dv * m.mainTextureScale.Y;
        }
    }

    /// <summary>Narrows the texture window to the node's shape; v runs top-down, the node's y upwards.</summary>
    private void CropToCover(Rect r, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        float spriteRatio = sprite!.rect.width / MathF.Max(1e-6f, sprite.rect.height);
        float rectRatio = r.width / r.height;
        var pivot = transform.pivot;
        if (rectRatio > spriteRatio)
        {
            float keep = spriteRatio / rectRatio, dv = v1 - v0;
            v1 -= dv * (1f - keep) * pivot.Y;
            v0 = v1 - dv * keep;
        }
        else
        {
            float keep = rectRatio / spriteRatio, du = u1 - u0;
            u0 += du * (1f - keep) * pivot.X;
            u1 = u0 + du * keep;
        }
    }

    private Rect FitAspect(Rect r)
    {
        float spriteRatio = sprite!.rect.width / MathF.Max(1e-6f, sprite.rect.height);
        float rectRatio = r.width / r.height;
        var pivot = transform.pivot;
        if (rectRatio > spriteRatio)
        {
            float w = r.height * spriteRatio;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / spriteRatio;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    private void DrawSliced(UIDrawContext ctx, Rect r, Texture2D? tex, float u0, float v0, float u1, float v1, PremultipliedColor col)
    {
        var s = sprite!;
        var b = s.border; // left, bottom, right, top in sprite pixels
        float k = ReferencePixelsPerUnit / s.pixelsPerUnit;
        float l = b.X * k, bo = b.Y * k, rt = b.Z * k, tp = b.W * k;
        // A node smaller than its borders shrinks them rather than folding the picture over.
        float sx = l + rt > r.width ? r.width / (l + rt) : 1f;
        float sy = bo + tp > r.height ? r.height / (bo + tp) : 1f;
        l *= sx; rt *= sx; bo *= sy; tp *= sy;
        float tw = s.texture.Width, th = s.texture.Height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
        Span<float> us = stackalloc float[] { u0, u0 + b.X / tw, u1 - b.Z / tw, u1 };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - tp, r.yMax };
        Span<float> vs = stackalloc float[] { v1, v1 - b.Y / th, v0 + b.W / th, v0 };
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f) continue;
                ctx.AddRect(tex, new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), us[i], vs[j + 1], us[i + 1], vs[j], col);
            }
        }
    }

    private void DrawRadial(UIDrawContext ctx, Rect r, Texture2D? tex, float u0, float v0, float u1, float v1, PremultipliedColor col)
    {
        // Work in the unit square: the pie is cut where rays from the centre meet its edge.
        float start = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = _fillAmount * 360f;
        float dir = fillClockwise ? -1f : 1f;
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = 0;
        pts[n++] = EdgePoint(start);
        // Corners sit at 45 + 90k degrees; take those the sweep passes, in order.
        float corner = dir < 0f
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (MathF.Abs(corner - start) < 1e-4f) corner += 90f * dir;
        while (MathF.Abs(corner - start) < sweep - 1e-4f && n < pts.Length - 1)
        {
            pts[n++] = EdgePoint(corner);
            corner += 90f * dir;
        }
        pts[n++] = EdgePoint(start + dir * sweep);

        var centre = new Vector2(0.5f, 0.5f);
        var cLocal = Local(centre, r);
        var cUv = Uv(centre, u0, v0, u1, v1);
        for (int i = 0; i + 1 < n; i++)
            ctx.AddTriangle(tex, cLocal, cUv, Local(pts[i], r), Uv(pts[i], u0, v0, u1, v1), Local(pts[i + 1], r), Uv(pts[i + 1], u0, v0, u1, v1), col);
    }

    private static Vector2 EdgePoint(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(Math.Clamp(0.5f + c * t, 0f, 1f), Math.Clamp(0.5f + s * t, 0f, 1f));
    }

    private static Vector2 Local(Vector2 n, Rect r) => new(r.x + n.X * r.width, r.y + n.Y * r.height);

    private static Vector2 Uv(Vector2 n, float u0, float v0, float u1, float v1) =>
        new(u0 + n.X * (u1 - u0), v1 - n.Y * (v1 - v0));
}
