using Engine.Core;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>Draws a whole texture, or the part of it given by <see cref="uvRect"/> (origin bottom-left).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected override void OnPopulate(UIDrawContext ctx)
    {
        var col = ctx.Premultiply(DrawColor);
        if (col.A == 0) return;
        var r = transform.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var uv = uvRect;
        ctx.AddRect(texture, r, uv.xMin, 1f - uv.yMax, uv.xMax, 1f - uv.yMin, col);
    }
}
