/*
 * Makes two square sprites per character from its design and skeleton. Paint calls Tile once for
 * each state, and Tile poses the skeleton, then layers shadow, gradient, glow, head, rim and
 * outline onto one canvas. The disabled state differs in its grey filter, rim colour, veil and
 * corner mark. The skeleton is expected to have a mouth slot that accepts mouth_o.
 */
using System.Numerics;
using Content.Cast.Figures;
using Content.Cast.Painting;
using Content.Painting;
using Engine.Animation;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Cast.Icons;

/// <summary>Tray icons: the character's head on its theme's tile; the in-use one greyed, dimmed and ticked.</summary>
public static class IconPainter
{
    /// <summary>
    /// Icon side in pixels. Insets, corner radii and stroke widths in Tile are fixed pixels, so a
    /// new size also changes the proportions.
    /// </summary>
    public const int Size = 160;

    /// <summary>The part of the figure an icon shows (skeleton units).</summary>
    private static readonly Engine.Core.Rect HeadView = new(-135, 95, 270, 270);

    public static (Sprite active, Sprite disable) Paint(FigureDesign d, SkeletonAsset skeleton) =>
        (Tile(d, skeleton, active: true), Tile(d, skeleton, active: false));

    /// <summary>A tick in a dark disc at the corner: the sound is on the stage, which reads without colour too.</summary>
    private static void OnStageMark(SKCanvas c)
    {
        // With Size 160 the radius is 24 and the centre 128, so the disc spans 104 to 152 and
        // stays inside the tile, whose edge is at 154.
        float r = Size * 0.15f, cx = Size - 8 - r, cy = Size - 8 - r;
        using (var disc = Brushes.Fill(Colours.Hex(0x2A2440))) c.DrawCircle(cx, cy, r, disc);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White }) c.DrawCircle(cx, cy, r, ring);
        Glyphs.Draw(c, Glyph.Check, cx, cy, r * 1.3f, SKColors.White, shadow: false);
    }

    private static Sprite Tile(FigureDesign d, SkeletonAsset skeleton, bool active)
    {
        string name = (active ? "icon/" : "icon_off/") + d.Key;
        return TexturePainter.PaintSprite(name, Size, Size, c =>
        {
            // Attachments are chosen on a pose made for this tile, so the shared skeleton asset
            // keeps its own setup.
            var pose = new SkeletonPose(skeleton);
            pose.SetAttachment("mouth", "mouth_o");
            pose.UpdateWorld(Matrix3x2.Identity);
            using var renderer = new PoseRenderer();
            var look = d.Look;
            var box = new SKRect(6, 6, Size - 6, Size - 6);
            using var tile = new SKPathBuilder();
            tile.AddRoundRect(box, 30, 30);
            using (var shadow = Brushes.Fill(SKColors.Black.WithAlpha(70), 4))
            {
                c.Save();
                c.Translate(0, 4);
                c.DrawPath(tile, shadow);
                c.Restore();
            }
            using (var bg = new SKPaint { IsAntialias = true })
            {
                var top = Colours.Mix(look.BackdropTop, d.Colour, 0.25f);
                var bottom = Colours.Mix(look.BackdropBottom, d.Colour, 0.45f);
                bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
                c.DrawPath(tile, bg);
            }
            c.Save();
            c.ClipPath(tile, antialias: true);
            using (var glow = Brushes.Fill(SKColors.White.WithAlpha(70), 18)) c.DrawCircle(Size * 0.5f, Size * 0.42f, Size * 0.36f, glow);
            using var paint = new SKPaint();
            // Only the figure gets the filter; the backdrop keeps its theme colours until the
            // veil.
            if (!active) paint.ColorFilter = StandByPainter.Asleep(0.1f, 0.8f);
            // The 270-unit view shrinks by 160/270, about 0.59. The target box sits 8 pixels low,
            // so the view's lowest 8 pixels fall off the canvas.
            renderer.Draw(c, pose, PoseRenderer.Fit(HeadView, new SKRect(0, 8, Size, Size + 8)), paint);
            c.Restore();
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = active ? SKColors.White : Colours.Hex(0xB0B4BE) };
            c.DrawPath(tile, rim);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = look.Outline };
            using var outer = new SKPathBuilder();
            // Grown by 3 on each side, radius included, so the ink runs parallel to the rim.
            outer.AddRoundRect(new SKRect(box.Left - 3, box.Top - 3, box.Right + 3, box.Bottom + 3), 33, 33);
            c.DrawPath(outer, ink);
            if (!active)
            {
                // Drawn before the mark, which would otherwise be paled too.
                using var veil = Brushes.Fill(SKColors.White.WithAlpha(60));
                c.DrawPath(tile, veil);
                OnStageMark(c);
            }
        });
    }
}
