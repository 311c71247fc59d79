/*
 * Paints three how-to cards of one fixed size as sprites. Drag, Mute and Listen each pass a scene
 * to Card, which lays the rounded background, clips to it, runs the scene and draws the edge over
 * the result. Scenes are put together from the small helpers below, from Singer and from the
 * stage's own button art. Positions are card pixels, and the order of calls is the order of depth.
 */
using Content.Cast.Slots;
using Content.Painting;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Popups;

/// <summary>The three pictures of the how-to-play panel: drag a sound up, mute, solo or remove, listen to the verses turn.</summary>
public static class TutorialArtPainter
{
    /// <summary>
    /// The scenes place most things by plain numbers for this size, so changing it resizes the card
    /// but not what stands on it.
    /// </summary>
    public const int Width = 480, Height = 340;

    public static Sprite Drag() => Card("tut_drag", c =>
    {
        // The floor band covers y 144 to 180, so the singer's base at 146 rests just inside its
        // upper edge.
        Floor(c, 150);
        Pad(c, 110, 150, false);
        Singer.Draw(c, 110, 146, 78, Colours.Hex(0xFF7EB6));
        Pad(c, 240, 150, true);
        Pad(c, 370, 150, false);

        using (var tray = Brushes.Fill(new SKColor(42, 26, 94, 210))) c.DrawRoundRect(new SKRect(40, 250, 440, 322), 22, 22, tray);
        Tile(c, 110, 286, Colours.Hex(0x3B82F6), false);
        // The middle tile is the one being carried, so its place in the tray is empty. It lies
        // under the highlighted pad at x 240, where the arrow leads.
        Tile(c, 240, 286, Colours.Hex(0xFFD93B), true);
        Tile(c, 370, 286, Colours.Hex(0x34C759), false);

        using var arrow = Brushes.Stroke(SKColors.White, 7f);
        using var dash = SKPathEffect.CreateDash(new[] { 16f, 12f }, 0);
        arrow.PathEffect = dash;
        using var path = new SKPathBuilder();
        path.MoveTo(262, 236);
        // The curve leaves the tray, bends right towards (300, 190) and stops short of the pad.
        // The head is a path of its own with a plain fill, so the dashes do not break it, and its
        // tip at (240, 136) falls inside the highlighted ring.
        path.QuadTo(300, 190, 256, 150);
        c.DrawPath(path, arrow);
        using var head = new SKPathBuilder();
        head.MoveTo(240, 136);
        head.LineTo(272, 146);
        head.LineTo(250, 168);
        head.Close();
        using var hp = Brushes.Fill(SKColors.White);
        c.DrawPath(head, hp);

        // The icon being carried, lifted off the tray, with the finger on it.
        TileAt(c, 300, 214, Colours.Hex(0xFFD93B), 0.8f);
        Glyphs.Draw(c, Glyph.Hand, 322, 244, 70, Colours.Hex(0xFFE0C2));
    });

    /// <summary>Two singers with the stage's own buttons under them: one muted, one soloed, the finger on the solo star.</summary>
    public static Sprite Mute() => Card("tut_mute", c =>
    {
        Floor(c, 236);
        Singer.Draw(c, 130, 232, 112, Colours.Hex(0x3B82F6), singing: false, muted: true);
        Singer.Draw(c, 350, 232, 112, Colours.Hex(0xFF8C1A));
        Mark(c, SlotMark.MuteBadge, 64, 96, 44);
        Mark(c, SlotMark.SoloBadge, 284, 96, 44);
        foreach (float x in new[] { 130f, 350f })
        {
            // The singers stand at x 130 and 350, so any limit between them tells the soloed one
            // apart. Their buttons are 52 wide and 56 apart, which leaves 4 between neighbours.
            bool soloed = x > 200f;
            // The muted one's speaker is struck through, the soloed one's star is filled.
            Mark(c, soloed ? SlotMark.Mute : SlotMark.MuteOn, x - 56, 290, 52);
            Mark(c, soloed ? SlotMark.SoloOn : SlotMark.Solo, x, 290, 52);
            Mark(c, SlotMark.Remove, x + 56, 290, 52);
        }
        Glyphs.Draw(c, Glyph.Hand, 374, 318, 60, Colours.Hex(0xFFE0C2));
        Notes(c, 390, 120);
    });

    /// <summary>
    /// One look, made once for the class, so the marks on the card keep the Theme1 style whichever
    /// theme is being played.
    /// </summary>
    private static readonly Content.Cast.Looks.ThemeLook s_stageLook = Content.Cast.Looks.ThemeLook.Of(ThemeEnum.Theme1);

    /// <summary>A stage button or badge, exactly as the slots paint it, centred on (x, y) at <paramref name="size"/> pixels.</summary>
    private static void Mark(SKCanvas c, SlotMark mark, float x, float y, float size)
    {
        // Scales from the size the slot art is drawn at to the size wanted here: art of 104 shown
        // at 52 would give k = 0.5. The translation has to come before the scale, or the offset
        // itself would be scaled and the mark would land in the wrong place.
        float k = size / SlotArtPainter.SizeOf(mark);
        c.Save();
        c.Translate(x - size / 2f, y - size / 2f);
        c.Scale(k);
        SlotArtPainter.Draw(c, s_stageLook, mark);
        c.Restore();
    }

    public static Sprite Listen() => Card("tut_listen", c =>
    {
        Loudspeaker(c, 80, 190);
        Loudspeaker(c, 400, 190);
        float cx = 240, cy = 160, r = 86;
        using (var track = Brushes.Stroke(new SKColor(255, 255, 255, 70), 22f)) c.DrawCircle(cx, cy, r, track);
        using (var fill = Brushes.Stroke(Brand.Gold, 22f))
        {
            // Butt caps end the arc exactly at its angle. Round ones would add half the stroke, 11
            // pixels, at each end.
            fill.StrokeCap = SKStrokeCap.Butt;
            using var arc = new SKPathBuilder();
            // Starts at twelve o'clock (-90) and sweeps 250 degrees clockwise, about 69 percent of
            // the ring, so the fill is past halfway and into its second half.
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -90, 250);
            c.DrawPath(arc, fill);
        }
        Lettering.Title(c, "1", cx - 28, cy, 64, 60, SKColors.White, Brand.Ink_, 4f);
        Lettering.Title(c, "2", cx + 30, cy, 64, 60, Colours.Hex(0xFFE7A0), Brand.Ink_, 4f);
        using (var sep = Brushes.Stroke(new SKColor(255, 255, 255, 150), 4f)) c.DrawLine(cx, cy - 30, cx, cy + 30, sep);
        Notes(c, 150, 70);
        Notes(c, 330, 64);
    });

    private static Sprite Card(string name, Action<SKCanvas> draw) =>
        TexturePainter.PaintSprite(name, Width, Height, c =>
        {
            var r = new SKRect(6, 6, Width - 6, Height - 6);
            using (var bg = Gradients.Vertical(r.Top, r.Bottom, Colours.Hex(0x7E5BD6), Colours.Hex(0x4B2C91))) c.DrawRoundRect(r, 30, 30, bg);
            // The clip lasts until the matching Restore, which also drops any transform the scene
            // leaves set. A scene must balance its own Save calls, or that Restore would undo the
            // wrong one.
            c.Save();
            using (var clip = new SKPathBuilder())
            {
                clip.AddRoundRect(new SKRoundRect(r, 30, 30));
                c.ClipPath(clip);
            }
            draw(c);
            c.Restore();
            using var edge = Brushes.Stroke(Brand.Ink_, 6f);
            // Pulled in by half the 6 wide stroke, so the edge stays within the card's outline.
            var e = r; e.Inflate(-3, -3);
            c.DrawRoundRect(e, 28, 28, edge);
        });

    private static void Floor(SKCanvas c, float y)
    {
        using var p = Gradients.Vertical(y - 6, y + 30, Colours.Hex(0xE2A15B), Colours.Hex(0x9C5B2A));
        c.DrawRect(0, y - 6, Width, 36, p);
    }

    private static void Pad(SKCanvas c, float x, float y, bool highlighted)
    {
        // The glow is laid before the ring and 40 above it, where a singer on this pad would
        // stand.
        if (highlighted) Gradients.Glow(c, x, y - 40, 70, new SKColor(255, 240, 140, 170));
        using var ring = Brushes.Stroke(highlighted ? Colours.Hex(0xFFF3A0) : new SKColor(255, 255, 255, 140), 5f);
        using var dash = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0);
        ring.PathEffect = dash;
        c.DrawOval(new SKRect(x - 48, y - 16, x + 48, y + 12), ring);
    }

    private static void Tile(SKCanvas c, float x, float y, SKColor colour, bool empty)
    {
        // An empty place shows only an outline and ignores colour.
        if (empty)
        {
            using var hole = Brushes.Stroke(new SKColor(255, 255, 255, 90), 4f);
            c.DrawRoundRect(new SKRect(x - 28, y - 28, x + 28, y + 28), 12, 12, hole);
            return;
        }
        TileAt(c, x, y, colour, 1f);
    }

    /// <summary>
    /// Draws a 56 pixel tile with a face, centred on (x, y). Alpha goes into each paint separately,
    /// not over the finished tile, so at 0.8 the body shows faintly through the eyes and mouth.
    /// </summary>
    private static void TileAt(SKCanvas c, float x, float y, SKColor colour, float alpha)
    {
        var r = new SKRect(x - 28, y - 28, x + 28, y + 28);
        using (var p = Gradients.Vertical(r.Top, r.Bottom, Colours.WithAlpha(Colours.Lighten(colour, 0.3f), alpha), Colours.WithAlpha(colour, alpha)))
            c.DrawRoundRect(r, 12, 12, p);
        using (var o = Brushes.Stroke(Colours.WithAlpha(Colours.Darken(colour, 0.45f), alpha), 3f)) c.DrawRoundRect(r, 12, 12, o);
        using var eye = Brushes.Fill(Colours.WithAlpha(SKColors.White, alpha));
        c.DrawCircle(x - 9, y - 4, 6, eye);
        c.DrawCircle(x + 9, y - 4, 6, eye);
        using var pupil = Brushes.Fill(Colours.WithAlpha(Colours.Hex(0x241A3A), alpha));
        c.DrawCircle(x - 9, y - 3, 3, pupil);
        c.DrawCircle(x + 9, y - 3, 3, pupil);
        using var mouth = Brushes.Fill(Colours.WithAlpha(Colours.Hex(0x5A1430), alpha));
        c.DrawOval(new SKRect(x - 5, y + 6, x + 5, y + 15), mouth);
    }

    private static void Loudspeaker(SKCanvas c, float x, float y)
    {
        var r = new SKRect(x - 44, y - 80, x + 44, y + 80);
        using (var box = Gradients.Vertical(r.Top, r.Bottom, Colours.Hex(0x3A2C5C), Colours.Hex(0x1C1433))) c.DrawRoundRect(r, 14, 14, box);
        using (var edge = Brushes.Stroke(Colours.Hex(0x0E0A1C), 4f)) c.DrawRoundRect(r, 14, 14, edge);
        // Each pair is a cone's centre height and radius: the small one above, the large one
        // below. At y 190 they sit at 150 and 218.
        foreach (var (cy, cr) in new[] { (y - 40f, 20f), (y + 28f, 32f) })
        {
            using var cone = Gradients.Radial(x, cy, cr, Colours.Hex(0x8C7BB8), Colours.Hex(0x2A2044));
            c.DrawCircle(x, cy, cr, cone);
            using var cap = Brushes.Fill(Colours.Hex(0xC9BEEA));
            c.DrawCircle(x, cy, cr * 0.3f, cap);
        }
        using var waves = Brushes.Stroke(new SKColor(255, 255, 255, 120), 4f);
        // A speaker in the left half sends its waves right (-30 to 30 degrees), one in the right
        // half sends them left (150 to 210), so both face the ring in the middle.
        float side = x < Width / 2f ? 1f : -1f;
        // The radii come to 74 and 88, well beyond the cabinet's half width of 44, so the waves
        // stand clear of its side.
        for (int i = 1; i <= 2; i++)
            c.DrawArc(new SKRect(x - 60 - i * 14, y - 60 - i * 14, x + 60 + i * 14, y + 60 + i * 14), side > 0 ? -30 : 150, 60, false, waves);
    }

    private static void Notes(SKCanvas c, float x, float y)
    {
        Glyphs.Draw(c, Glyph.Note, x, y, 36, new SKColor(255, 255, 255, 220), shadow: false);
        // The second note is smaller, fainter and set up to the right, so the pair seems to drift
        // away.
        Glyphs.Draw(c, Glyph.Note, x + 36, y - 22, 26, new SKColor(255, 255, 255, 160), shadow: false);
    }
}
