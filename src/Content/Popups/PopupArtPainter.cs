/*
 * Paints the popups' panels, buttons, badges, stars and backdrops in code, one sprite to a method.
 * Each method gives TexturePainter a name, a pixel size and a drawing callback, and the callback's
 * coordinates are pixels of that size, so the two have to change together. Art that must stretch
 * goes through PaintSliced, whose border has to take in the rounded corners, or very nearly.
 * Within a callback later calls cover earlier ones, which is why shadows and glows come first and
 * edges or glyphs last.
 */
using Content.Painting;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Popups;

public static class PopupArtPainter
{
    /// <summary>
    /// Slice border in texture pixels. The body's corner curve ends at x 10 + 48 = 58, and the
    /// lower one starts at y 240 - 48 = 192, just where the bottom slice begins (256 - 64). A
    /// larger corner radius needs a larger border, or the curves would stretch with the panel.
    /// </summary>
    public const int PanelBorder = 64;
    public const int ToggleSize = 200;

    public static Sprite PanelBody() =>
        TexturePainter.PaintSliced("panel_body", 256, 256, PanelBorder, c =>
        {
            var r = new SKRect(10, 6, 246, 240);
            using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 110), 6f))
            {
                // SKRect is a struct, so s is a copy and moving it leaves r in place for the body.
                var s = r; s.Offset(0, 6);
                c.DrawRoundRect(s, 48, 48, shadow);
            }
            using (var body = Gradients.Vertical(r.Top, r.Bottom, Colours.Hex(0xFFFDF6), Brand.Cream, Colours.Hex(0xF6E8CF)))
                c.DrawRoundRect(r, 48, 48, body);
            using (var inner = Brushes.Stroke(Colours.Hex(0xE9D6B4), 4f))
            {
                // Negative inflation shrinks: the inner line runs from x 24 to 232, with a smaller
                // radius to follow the outer corner.
                var i = r; i.Inflate(-14, -14);
                c.DrawRoundRect(i, 36, 36, inner);
            }
            using var outline = Brushes.Stroke(Brand.Ink_, 8f);
            // A stroke straddles its path, so pulling an 8 wide line in by 4 sets its outer side
            // on the body's own edge. The radius drops by the same 4, from 48 to 44, to keep the
            // corners parallel.
            var o = r; o.Inflate(-4, -4);
            c.DrawRoundRect(o, 44, 44, outline);
        });

    public static Sprite PanelHeader() =>
        TexturePainter.PaintSprite("panel_header", 640, 150, c =>
        {
            // A ribbon with folded tails behind its ends.
            using (var tail = Brushes.Fill(Colours.Darken(Brand.Violet, 0.35f)))
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // x is the tail's outer end, and multiplying by side mirrors the shape. The
                    // left tail runs from 8 in to 98 with its notch at 40, the right from 632 in
                    // to 542 with its notch at 600. The inner ends lie under the band, which spans
                    // 60 to 580, so the tails have to be painted before it.
                    float x = side < 0 ? 8 : 632;
                    using var t = new SKPathBuilder();
                    t.MoveTo(x, 48);
                    t.LineTo(x + side * -90, 48);
                    t.LineTo(x + side * -90, 128);
                    t.LineTo(x, 128);
                    t.LineTo(x + side * -32, 88);
                    t.Close();
                    c.DrawPath(t, tail);
                }
            }
            var band = new SKRect(60, 18, 580, 116);
            using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 90), 6f))
            {
                var s = band; s.Offset(0, 6);
                c.DrawRoundRect(s, 24, 24, shadow);
            }
            Buttons.Plaque(c, band, 24, Brand.Violet, Brand.Ink_, 6f);
        });

    public static Sprite Toggle(string name, Glyph glyph, SKColor colour, bool on) =>
        TexturePainter.PaintSprite(name, ToggleSize, ToggleSize, c =>
        {
            // With ToggleSize 200 the centre is (100, 96) and the radius 88, so the disc fills y 8
            // to 184. The other measures are fractions of r and follow a change of size.
            float cx = ToggleSize / 2f, cy = ToggleSize / 2f - 4f, r = ToggleSize * 0.44f;
            var body = on ? colour : Brand.Grey;
            Buttons.Disc(c, cx, cy, r, body, Colours.Darken(body, 0.45f), r * 0.1f);
            Glyphs.Draw(c, glyph, cx, cy, r * 1.05f, on ? SKColors.White : Colours.Hex(0xEEEAF5));
            if (!on)
            {
                // Both strokes take the same line. The white one is about 17.6 wide and the red
                // about 10.6, which leaves a white rim of some 3.5 on each side and keeps the
                // slash apart from the glyph.
                using var slashBack = Brushes.Stroke(SKColors.White, r * 0.2f);
                using var slash = Brushes.Stroke(Colours.Hex(0xE53950), r * 0.12f);
                c.DrawLine(cx - r * 0.6f, cy - r * 0.6f, cx + r * 0.6f, cy + r * 0.6f, slashBack);
                c.DrawLine(cx - r * 0.6f, cy - r * 0.6f, cx + r * 0.6f, cy + r * 0.6f, slash);
            }
        });

    public static Sprite CloseRound() =>
        TexturePainter.PaintSprite("btn_close", 128, 128, c =>
        {
            Buttons.Disc(c, 64, 62, 54, Brand.Coral, Colours.Darken(Brand.Coral, 0.5f), 6f);
            Glyphs.Draw(c, Glyph.Close, 64, 62, 62, SKColors.White);
        });

    public static Sprite WideButton() =>
        TexturePainter.PaintSliced("btn_wide", 256, 128, 56, c =>
        {
            // The plaque is 106 high with a radius of 50, so its ends are almost half circles.
            // Slicing at 56 leaves 144 pixels across and 16 down to stretch.
            var r = new SKRect(8, 8, 248, 114);
            using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 90), 4f))
            {
                var s = r; s.Offset(0, 6);
                c.DrawRoundRect(s, 50, 50, shadow);
            }
            Buttons.Plaque(c, r, 50, Brand.Mint, Colours.Darken(Brand.Mint, 0.5f), 6f);
        });

    public static Sprite BreakBadge() =>
        TexturePainter.PaintSprite("break_badge", 220, 220, c =>
        {
            // The glow goes under the disc, which hides its middle and leaves only a halo.
            Gradients.Glow(c, 110, 108, 108, Colours.WithAlpha(Brand.Gold, 0.6f));
            Buttons.Disc(c, 110, 106, 86, Brand.Gold, Colours.Darken(Brand.Gold, 0.5f), 8f);
            Glyphs.Draw(c, Glyph.Hourglass, 110, 106, 100, Brand.Ink_);
        });

    /// <summary>The no-connection badge: a Wi-Fi fan, greyed, struck through.</summary>
    public static Sprite NoWifi() =>
        TexturePainter.PaintSprite("no_wifi", 220, 220, c =>
        {
            const float cx = 110, cy = 108;
            Gradients.Glow(c, cx, cy, 108, Colours.WithAlpha(Brand.Sky, 0.5f));
            Buttons.Disc(c, cx, cy, 86, Brand.Sky, Colours.Darken(Brand.Sky, 0.5f), 8f);
            using (var arc = Brushes.Stroke(SKColors.White, 13f))
            {
                arc.StrokeCap = SKStrokeCap.Round;
                // Each arc starts at 225 degrees and sweeps 90, so it is centred on 270, straight
                // up. All three share the centre (110, 136), where the dot is drawn, and their
                // tops stand at y 110, 88 and 66.
                foreach (float r in new[] { 26f, 48f, 70f })
                    c.DrawArc(new SKRect(cx - r, cy + 28 - r, cx + r, cy + 28 + r), 225, 90, false, arc);
            }
            using (var dot = Brushes.Fill(SKColors.White)) c.DrawCircle(cx, cy + 28, 10, dot);
            // The dark stroke is 24 wide and the red one 13, so a gap of 5.5 shows on each side
            // and cuts the slash free of the white fan. Both must follow the arcs and the dot.
            using var back = Brushes.Stroke(Colours.Darken(Brand.Sky, 0.5f), 24f);
            using var slash = Brushes.Stroke(Colours.Hex(0xE53950), 13f);
            back.StrokeCap = slash.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(cx - 52, cy - 52, cx + 52, cy + 52, back);
            c.DrawLine(cx - 52, cy - 52, cx + 52, cy + 52, slash);
        });

    public const int StarSize = 160;

    /// <summary>A rating star: gold when chosen, silver when not.</summary>
    public static Sprite RateStar(bool gold) =>
        TexturePainter.PaintSprite(gold ? "star_gold" : "star_silver", StarSize, StarSize, c =>
        {
            const float m = StarSize / 2f;
            var body = gold ? Brand.Gold : Colours.Hex(0xC9C4D6);
            // Centred at y 84 with radius 76, the glow ends exactly at the picture's lower edge,
            // 160. Moving or enlarging it would cut it off there.
            if (gold) Gradients.Glow(c, m, m + 4, 76, Colours.WithAlpha(Brand.Gold, 0.55f));
            using var star = Content.Cast.Figures.HeadwearPainter.Star(m, m + 4, 66, 30, 5);
            using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 80), 5f))
            {
                // The shadow is the same star path moved down by 5. Without the Restore, the fill
                // and the edge would shift as well and cover it.
                c.Save();
                c.Translate(0, 5);
                c.DrawPath(star, shadow);
                c.Restore();
            }
            using (var fill = Gradients.Vertical(m - 62, m + 70, Colours.Lighten(body, 0.35f), body, Colours.Darken(body, 0.15f))) c.DrawPath(star, fill);
            using var edge = Brushes.Stroke(gold ? Colours.Darken(Brand.Gold, 0.5f) : Colours.Hex(0x7D7890), 7f);
            // At the star's sharp tips a mitred stroke would jut out, and round joins keep them
            // blunt.
            edge.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(star, edge);
        });

    public static Sprite NativeFrame() =>
        TexturePainter.PaintSliced("native_frame", 128, 128, 40, c =>
        {
            var r = new SKRect(4, 4, 124, 124);
            using (var fill = Brushes.Fill(new SKColor(255, 255, 255, 46))) c.DrawRoundRect(r, 24, 24, fill);
            // Dashes are 12 on and 8 off in texture pixels, so along the sliced edges they
            // lengthen as the frame is stretched.
            using var dash = SKPathEffect.CreateDash(new[] { 12f, 8f }, 0);
            using var edge = Brushes.Stroke(new SKColor(255, 255, 255, 170), 4f);
            edge.PathEffect = dash;
            var e = r; e.Inflate(-2, -2);
            c.DrawRoundRect(e, 22, 22, edge);
            using var tag = Brushes.Fill(new SKColor(255, 255, 255, 150));
            // The tag ends at (38, 28), inside the 40 pixel corner slice, so it keeps its size
            // when the frame stretches.
            c.DrawRoundRect(new SKRect(12, 12, 38, 28), 4, 4, tag);
        });

    public static Sprite NativeCard() =>
        TexturePainter.PaintSliced("native_card", 128, 128, 40, c =>
        {
            var r = new SKRect(4, 4, 124, 124);
            using (var fill = Brushes.Fill(new SKColor(255, 255, 255, 245))) c.DrawRoundRect(r, 24, 24, fill);
            using var edge = Brushes.Stroke(Colours.WithAlpha(Brand.Ink_, 0.35f), 3f);
            c.DrawRoundRect(r, 24, 24, edge);
        });

    public static Sprite NativePill() =>
        TexturePainter.PaintSliced("native_pill", 96, 96, 46, c =>
        {
            using var fill = Brushes.Fill(SKColors.White);
            // A radius of 48 on a 96 square makes a full circle. The border of 46 leaves a 4 pixel
            // strip in the middle, and stretching that strip sideways turns the circle into a
            // pill.
            c.DrawRoundRect(new SKRect(0, 0, 96, 96), 48, 48, fill);
        });

    public static Sprite SettingsButton() =>
        TexturePainter.PaintSprite("btn_settings", 176, 176, c =>
        {
            Buttons.Disc(c, 88, 85, 77, Brand.Violet, Brand.Ink_, 9f);
            Glyphs.Draw(c, Glyph.Gear, 88, 85, 82, SKColors.White);
        });

    public static Sprite SelectBackdrop() =>
        TexturePainter.PaintSprite("select_bg", 900, 1600, c =>
        {
            using (var bg = Gradients.Vertical(0, 1600, Colours.Hex(0x6A3FC8), Colours.Hex(0x8E4FD6), Colours.Hex(0xE0679F)))
                c.DrawRect(0, 0, 900, 1600, bg);
            using (var stripe = Brushes.Fill(new SKColor(255, 255, 255, 14)))
            {
                // Each stripe leans 700 to the right on its way down, so those that cross the
                // lower left start off the canvas: i = -5 begins at x -650 and lands at 50 to 110.
                // Starting from 0 would leave that corner bare.
                for (int i = -8; i < 16; i++)
                {
                    using var s = new SKPathBuilder();
                    float x = i * 130f;
                    s.MoveTo(x, 0);
                    s.LineTo(x + 60, 0);
                    s.LineTo(x + 60 + 700, 1600);
                    s.LineTo(x + 700, 1600);
                    s.Close();
                    c.DrawPath(s, stripe);
                }
            }
            // The fixed seed repeats the same sequence, so the backdrop comes out alike each time
            // it is painted. Both loops draw from it in turn: one more call, or another count in
            // the first loop, moves everything that follows.
            var rnd = new Random(4);
            for (int i = 0; i < 18; i++)
            {
                float x = (float)rnd.NextDouble() * 900, y = (float)rnd.NextDouble() * 1600;
                // Next(30) gives 0 to 29, so the alpha stays between 20 and 49 and the cast to
                // byte loses nothing.
                using var bokeh = Brushes.Fill(new SKColor(255, 255, 255, (byte)(20 + rnd.Next(30))), 6f);
                c.DrawCircle(x, y, 20 + (float)rnd.NextDouble() * 50, bokeh);
            }
            for (int i = 0; i < 12; i++)
            {
                float x = (float)rnd.NextDouble() * 900, y = (float)rnd.NextDouble() * 1600;
                c.Save();
                // Turns the note about its own centre by -20 to just under 20 degrees. Save and
                // Restore keep the turns from adding up from note to note.
                c.RotateDegrees(-20 + (float)rnd.NextDouble() * 40, x, y);
                Glyphs.Draw(c, Glyph.Note, x, y, 40 + (float)rnd.NextDouble() * 40, new SKColor(255, 255, 255, 40), shadow: false);
                c.Restore();
            }
        });

    public static Sprite Glow() =>
        TexturePainter.PaintSprite("glow", 480, 270, c =>
        {
            // The stops are all white and differ only in alpha. A corner lies about 275 from the
            // centre, within the radius of 290, so the gradient spans the whole picture.
            using var p = Gradients.Radial(240, 135, 290, new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 255));
            c.DrawRect(0, 0, 480, 270, p);
        });

    public static Sprite Solid() =>
        TexturePainter.PaintSprite("solid", 8, 8, c => c.Clear(SKColors.White));
}
