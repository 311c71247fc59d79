/*
 * Paints a small cartoon singer onto the caller's canvas, working from back to front: ground
 * shadow, body, outline, eyes, mouth, cheeks. Its measures derive from size (only the outline has
 * a fixed minimum width), so one routine serves a logo and a tutorial card alike. The muted flag
 * greys the body, shuts the eyes and overrides singing. Nothing is kept between calls.
 */
using SkiaSharp;

namespace Content.Painting;

/// <summary>A small round singer for logos and how-to pictures: body, eyes and an open, singing mouth.</summary>
public static class Singer
{
    /// <summary>
    /// The singer stands on baseY with cx as its middle, and the shadow dips below that line. With
    /// size 100 and baseY 200 the body spans y 90 to 200 and the shadow reaches 208, so leave room
    /// underneath.
    /// </summary>
    public static void Draw(SKCanvas c, float cx, float baseY, float size, SKColor body, bool singing = true, bool muted = false)
    {
        float w = size, h = size * 1.1f;
        var r = new SKRect(cx - w / 2f, baseY - h, cx + w / 2f, baseY);
        using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 70), size * 0.05f))
            c.DrawOval(new SKRect(cx - w * 0.45f, baseY - size * 0.06f, cx + w * 0.45f, baseY + size * 0.08f), shadow);
        // Gradient and outline both derive from fill, so muting dims them together.
        var fill = muted ? Colours.Mix(body, new SKColor(150, 150, 160), 0.7f) : body;
        using (var bp = Gradients.Radial(cx - w * 0.18f, r.Top + h * 0.3f, size * 0.9f, Colours.Lighten(fill, 0.35f), fill, Colours.Darken(fill, 0.2f)))
            c.DrawRoundRect(r, w * 0.48f, w * 0.5f, bp);
        using (var outline = Brushes.Stroke(Colours.Darken(fill, 0.45f), Math.Max(1.5f, size * 0.04f)))
            c.DrawRoundRect(r, w * 0.48f, w * 0.5f, outline);

        float eyeY = r.Top + h * 0.38f, eyeDx = w * 0.17f, eyeR = size * 0.085f;
        using var white = Brushes.Fill(SKColors.White);
        using var pupil = Brushes.Fill(Colours.Hex(0x241A3A));
        foreach (var side in new[] { -1f, 1f })
        {
            if (muted)
            {
                using var shut = Brushes.Stroke(Colours.Hex(0x241A3A), size * 0.035f);
                c.DrawLine(cx + side * eyeDx - eyeR, eyeY, cx + side * eyeDx + eyeR, eyeY, shut);
                continue;
            }
            c.DrawCircle(cx + side * eyeDx, eyeY, eyeR, white);
            // The pupil sits a little low, and the glint after it reuses the white paint, so it
            // must come last to show on top.
            c.DrawCircle(cx + side * eyeDx, eyeY + eyeR * 0.15f, eyeR * 0.55f, pupil);
            c.DrawCircle(cx + side * eyeDx - eyeR * 0.2f, eyeY - eyeR * 0.2f, eyeR * 0.18f, white);
        }
        float mouthY = r.Top + h * 0.64f;
        if (singing && !muted)
        {
            using var mouth = Brushes.Fill(Colours.Hex(0x5A1430));
            c.DrawOval(new SKRect(cx - w * 0.11f, mouthY - h * 0.08f, cx + w * 0.11f, mouthY + h * 0.1f), mouth);
            using var tongue = Brushes.Fill(Colours.Hex(0xFF7A9A));
            c.DrawOval(new SKRect(cx - w * 0.07f, mouthY + h * 0.02f, cx + w * 0.07f, mouthY + h * 0.09f), tongue);
        }
        else
        {
            using var smile = Brushes.Stroke(Colours.Hex(0x5A1430), size * 0.035f);
            // Skia's angles run clockwise from three o'clock, so 20 to 160 degrees passes through
            // the bottom and gives a smile.
            c.DrawArc(new SKRect(cx - w * 0.1f, mouthY - h * 0.06f, cx + w * 0.1f, mouthY + h * 0.05f), 20, 140, false, smile);
        }
        using var cheek = Brushes.Fill(Colours.Hex(0xFF6B8B, 90));
        c.DrawOval(new SKRect(cx - w * 0.36f, mouthY - h * 0.06f, cx - w * 0.22f, mouthY + h * 0.02f), cheek);
        c.DrawOval(new SKRect(cx + w * 0.22f, mouthY - h * 0.06f, cx + w * 0.36f, mouthY + h * 0.02f), cheek);
    }
}
