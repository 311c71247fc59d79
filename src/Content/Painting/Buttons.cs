/*
 * Builds raised-looking bodies by painting layers back to front on the caller's canvas, so the
 * order of the draws is what makes the relief, and each paint is disposed once its layer is done.
 */
using SkiaSharp;

namespace Content.Painting;

/// <summary>Raised bodies of buttons, badges and bands: shaded body, sheen and rim.</summary>
public static class Buttons
{
    /// <summary>A raised, outlined rounded box: body gradient, top sheen, outline (its shadow is the caller's).</summary>
    public static void Plaque(SKCanvas c, SKRect r, float radius, SKColor body, SKColor outline, float outlineWidth)
    {
        using (var bp = Gradients.Vertical(r.Top, r.Bottom, Colours.Lighten(body, 0.18f), body, Colours.Darken(body, 0.12f)))
            c.DrawRoundRect(r, radius, radius, bp);
        // The gloss stays clear of the outline and ends at 42% of the height: on a box 100 high
        // with an outline of 5 it runs from 6 to 42 below the top, 7.5 in from either side.
        var sheen = new SKRect(r.Left + outlineWidth * 1.5f, r.Top + outlineWidth * 1.2f, r.Right - outlineWidth * 1.5f, r.Top + r.Height * 0.42f);
        using (var hp = Gradients.Vertical(sheen.Top, sheen.Bottom, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)))
            c.DrawRoundRect(sheen, radius * 0.8f, radius * 0.8f, hp);
        if (outlineWidth > 0f)
        {
            using var op = Brushes.Stroke(outline, outlineWidth);
            // A stroke straddles its path, so a copy of the box shrinks by half the width to keep
            // the outline within r.
            var or = r; or.Inflate(-outlineWidth * 0.5f, -outlineWidth * 0.5f);
            c.DrawRoundRect(or, radius, radius, op);
        }
    }

    /// <summary>A round button body with rim and sheen.</summary>
    public static void Disc(SKCanvas c, float cx, float cy, float radius, SKColor body, SKColor rim, float rimWidth)
    {
        using (var sp = Brushes.Fill(new SKColor(0, 0, 0, 80), radius * 0.08f))
            c.DrawCircle(cx, cy + radius * 0.06f, radius * 0.98f, sp);
        // The rim is a full disc; the smaller body drawn over it leaves a ring rimWidth wide.
        using (var rp = Brushes.Fill(rim)) c.DrawCircle(cx, cy, radius, rp);
        float inner = radius - rimWidth;
        using (var bp = Gradients.Radial(cx, cy - inner * 0.45f, inner * 1.6f, Colours.Lighten(body, 0.3f), body, Colours.Darken(body, 0.18f)))
            c.DrawCircle(cx, cy, inner, bp);
        using var hp = Gradients.Vertical(cy - inner, cy, new SKColor(255, 255, 255, 95), new SKColor(255, 255, 255, 0));
        c.DrawOval(new SKRect(cx - inner * 0.72f, cy - inner * 0.92f, cx + inner * 0.72f, cy - inner * 0.05f), hp);
    }
}
