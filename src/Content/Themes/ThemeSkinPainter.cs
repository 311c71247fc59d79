/*
 * Paints the sprites that dress the game in a theme, each through TexturePainter.PaintSprite with
 * a name, a pixel size and a drawing callback. Names include the theme, and the glyph for buttons,
 * so different pictures have different names; the stage light has no theme and takes a fixed one.
 * The thumbnail and backdrop reuse ThemeScenePainter, while the table picks one of three private
 * painters. Those share a layout: the top surface from y = 30 to 150, the front face from there to
 * the bottom.
 */
using Content.Painting;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Themes;

/// <summary>The pictures that carry a theme: its thumbnail card, stage backdrop, stage buttons, table and light.</summary>
public static class ThemeSkinPainter
{
    public const int ThumbWidth = 512, ThumbHeight = 472;
    public const int BackdropWidth = 1600, BackdropHeight = 900;
    public const int ButtonSize = 176;
    public const int TableWidth = 1780, TableHeight = 240;

    public static Sprite Thumbnail(ThemeLook look) =>
        TexturePainter.PaintSprite($"thumb_{look.Theme}", ThumbWidth, ThumbHeight, c =>
        {
            const float m = 14f, radius = 44f;
            // With these margins the card is 484 × 444, set slightly high to leave more room below
            // for its shadow.
            var card = new SKRect(m, m * 0.6f, ThumbWidth - m, ThumbHeight - m * 1.4f);
            using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 110), 9f))
            {
                // SKRect is a struct, so this moves a copy and leaves card where it was.
                var s = card; s.Offset(0, 7);
                c.DrawRoundRect(s, radius, radius, shadow);
            }
            c.Save();
            using (var clip = new SKPathBuilder())
            {
                clip.AddRoundRect(new SKRoundRect(card, radius, radius));
                c.ClipPath(clip);
            }
            // Follows the clip, which is given in picture coordinates; from here to Restore the
            // card's top left corner is the origin, as the scene painter expects.
            c.Translate(card.Left, card.Top);
            ThemeScenePainter.Paint(c, look.Theme, card.Width, card.Height);
            // The band is about 107 pixels high. The shade starts 1.4 bands up, so it has begun to
            // darken before it reaches the title, which is centred half a band from the bottom.
            float band = card.Height * 0.24f;
            using (var shade = Gradients.Vertical(card.Height - band * 1.4f, card.Height, new SKColor(0, 0, 0, 0), new SKColor(10, 6, 30, 200)))
                c.DrawRect(0, card.Height - band * 1.4f, card.Width, band * 1.4f, shade);
            Lettering.Title(c, look.Title, card.Width / 2f, card.Height - band * 0.5f, 58f, card.Width * 0.86f,
                SKColors.White, Colours.Darken(look.Rim, 0.3f), 5f);
            // Ends both the clip and the shift before the frame is drawn, since the frame uses
            // card in picture coordinates.
            c.Restore();
            using var outer = Brushes.Stroke(look.Frame, 10f);
            // A stroke straddles its path, so moving the path in by half of the 10 pixel width
            // puts its outer side on the card's edge. The inner line is 3 wide and inset 11.5,
            // covering 10 to 13 and so touching the frame without a gap.
            var o = card; o.Inflate(-5f, -5f);
            c.DrawRoundRect(o, radius - 4, radius - 4, outer);
            using var inner = Brushes.Stroke(Colours.WithAlpha(Colours.Darken(look.Rim, 0.2f), 0.6f), 3f);
            var i = card; i.Inflate(-11.5f, -11.5f);
            c.DrawRoundRect(i, radius - 10, radius - 10, inner);
        });

    public static Sprite Backdrop(ThemeLook look) =>
        TexturePainter.PaintSprite($"bg_{look.Theme}", BackdropWidth, BackdropHeight,
            c => ThemeScenePainter.Paint(c, look.Theme, BackdropWidth, BackdropHeight));

    public static Sprite Button(ThemeLook look, Glyph glyph) =>
        TexturePainter.PaintSprite($"btn_{glyph}_{look.Theme}", ButtonSize, ButtonSize, c =>
        {
            // The radius is about 77 and the centre is 3 pixels above the middle, leaving more
            // space under the disc than over it.
            float r = ButtonSize * 0.44f, cx = ButtonSize / 2f, cy = ButtonSize / 2f - 3f;
            // Drawn before the disc, so just the part outside it shows as a halo.
            if (look.Theme == ThemeEnum.Theme4) Gradients.Glow(c, cx, cy, r * 1.14f, Colours.WithAlpha(look.Frame, 0.55f));
            Buttons.Disc(c, cx, cy, r, look.Accent, look.Rim, r * 0.12f);
            Glyphs.Draw(c, glyph, cx, cy, r * 1.05f, look.Glyph);
        });

    public static Sprite Table(ThemeLook look) =>
        TexturePainter.PaintSprite($"table_{look.Theme}", TableWidth, TableHeight, c =>
        {
            switch (look.Theme)
            {
                case ThemeEnum.Theme2: Planks(c, Colours.Hex(0x6B3E2E), Colours.Hex(0x3B1F1A), Colours.Hex(0xE0B15A)); break;
                case ThemeEnum.Theme3: Stone(c); break;
                case ThemeEnum.Theme4: Deck(c); break;
                // Theme1 and any unlisted theme get the light wood; Theme2 uses the same planks in
                // darker colours.
                default: Planks(c, Colours.Hex(0xE2A15B), Colours.Hex(0x9C5B2A), Colours.Hex(0xFFF1C9)); break;
            }
        });

    /// <summary>A soft cone of stage light, brightest at the top.</summary>
    public static Sprite Light() =>
        TexturePainter.PaintSprite("stage_light", 900, 900, c =>
        {
            using var cone = new SKPathBuilder();
            // The beam widens from 140 pixels at the top to the full 900 at the bottom. These
            // numbers repeat the sprite size above and must change with it.
            cone.MoveTo(380, 0);
            cone.LineTo(520, 0);
            cone.LineTo(900, 900);
            cone.LineTo(0, 900);
            cone.Close();
            using var p = Gradients.Vertical(0, 900, new SKColor(255, 240, 200, 120), new SKColor(255, 230, 180, 40), new SKColor(255, 220, 170, 0));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18f);
            c.DrawPath(cone, p);
            using var pool = Brushes.Fill(new SKColor(255, 240, 210, 70), 40f);
            // The cone has faded to nothing by the bottom, so this ellipse supplies the patch of
            // light on the floor.
            c.DrawOval(new SKRect(80, 780, 820, 890), pool);
        });

    private static void Planks(SKCanvas c, SKColor wood, SKColor dark, SKColor trim)
    {
        const float top = 30f, front = 150f;
        var topRect = new SKRect(0, top, TableWidth, front);
        using (var tp = Gradients.Vertical(top, front, Colours.Lighten(wood, 0.15f), wood)) c.DrawRect(topRect, tp);
        using (var seam = Brushes.Stroke(Colours.WithAlpha(dark, 0.5f), 3f))
        {
            // Seams at 60, 90 and 120 split the top into four boards of 30.
            for (float y = top + 30f; y < front; y += 30f) c.DrawLine(0, y, TableWidth, y, seam);
            var rnd = new Random(2);
            // Each board gets its own random start and joint gaps of 240 to 400, so the joints do
            // not line up from one board to the next.
            for (float y = top; y < front; y += 30f)
                for (float x = (float)rnd.NextDouble() * 200f; x < TableWidth; x += 240f + (float)rnd.NextDouble() * 160f)
                    c.DrawLine(x, y + 2, x, y + 28, seam);
        }
        using (var fp = Gradients.Vertical(front, TableHeight, Colours.Darken(wood, 0.15f), dark)) c.DrawRect(0, front, TableWidth, TableHeight - front, fp);
        // Covers 146 to 158, across the line where top and front meet, so it has to follow both
        // fills.
        using (var edge = Brushes.Fill(trim)) c.DrawRect(0, front - 4f, TableWidth, 12f, edge);
        using (var lip = Brushes.Fill(Colours.Lighten(wood, 0.35f))) c.DrawRect(0, top, TableWidth, 6f, lip);
        using var bolt = Brushes.Fill(Colours.WithAlpha(trim, 0.8f));
        for (float x = 80f; x < TableWidth; x += 160f) c.DrawCircle(x, front + 48f, 7f, bolt);
    }

    private static void Stone(SKCanvas c)
    {
        const float top = 30f, front = 150f;
        using (var tp = Gradients.Vertical(top, front, Colours.Hex(0x7F7896), Colours.Hex(0x5A5470))) c.DrawRect(0, top, TableWidth, front - top, tp);
        using (var fp = Gradients.Vertical(front, TableHeight, Colours.Hex(0x4A4460), Colours.Hex(0x2A2440))) c.DrawRect(0, front, TableWidth, TableHeight - front, fp);
        using var joint = Brushes.Stroke(Colours.Hex(0x2E2842, 200), 4f);
        // Moss uses this sequence first and cracks second, so changing the number of moss patches
        // moves the cracks.
        var rnd = new Random(8);
        for (int row = 0; row < 3; row++)
        {
            float y0 = front + row * 30f;
            c.DrawLine(0, y0, TableWidth, y0, joint);
            // Row 1 starts at 90, half a block of 180, while rows 0 and 2 start at 0, which
            // staggers the joints like brickwork.
            for (float x = row % 2 * 90f; x < TableWidth; x += 180f) c.DrawLine(x, y0, x, y0 + 30f, joint);
        }
        using var moss = Brushes.Fill(Colours.Hex(0x6FBF5A, 170));
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rnd.NextDouble() * TableWidth;
            // Each patch is 20 to 60 wide and spans y = 142 to 160, so it hangs over the table's
            // edge.
            c.DrawOval(new SKRect(x, front - 8f, x + 20f + (float)rnd.NextDouble() * 40f, front + 10f), moss);
        }
        using var crack = Brushes.Stroke(Colours.Hex(0x3A344F, 180), 3f);
        for (int i = 0; i < 12; i++)
        {
            float x = (float)rnd.NextDouble() * TableWidth, y = top + 20f + (float)rnd.NextDouble() * 80f;
            // Two strokes that share a point make a bent crack.
            c.DrawLine(x, y, x + 24f, y + 14f, crack);
            c.DrawLine(x + 24f, y + 14f, x + 18f, y + 30f, crack);
        }
    }

    private static void Deck(SKCanvas c)
    {
        const float top = 30f, front = 150f;
        using (var tp = Gradients.Vertical(top, front, Colours.Hex(0x5C6BC0), Colours.Hex(0x303F9F))) c.DrawRect(0, top, TableWidth, front - top, tp);
        using (var grid = Brushes.Stroke(Colours.Hex(0x9FA8DA, 90), 2f))
            for (float x = 0; x < TableWidth; x += 80f) c.DrawLine(x, top, x, front, grid);
        using (var fp = Gradients.Vertical(front, TableHeight, Colours.Hex(0x283593), Colours.Hex(0x10164A))) c.DrawRect(0, front, TableWidth, TableHeight - front, fp);
        using (var strip = Brushes.Fill(Colours.Hex(0x7DF9FF))) c.DrawRect(0, front - 3f, TableWidth, 8f, strip);
        // Wider than the strip and translucent, so the light spreads a few pixels above and below
        // it.
        using (var glow = Brushes.Fill(Colours.Hex(0x7DF9FF, 160), 10f)) c.DrawRect(0, front - 6f, TableWidth, 14f, glow);
        // Fifteen lamps, from x = 60 to 1740, each a glow with a small bright dot over it.
        for (float x = 60f; x < TableWidth; x += 120f)
        {
            Gradients.Glow(c, x, front + 45f, 16f, Colours.Hex(0xFF6BD6, 200));
            using var dot = Brushes.Fill(Colours.Hex(0xFFD6F5));
            c.DrawCircle(x, front + 45f, 5f, dot);
        }
    }
}
