/*
 * Builds the skeleton of the empty-slot figure for one theme. Build paints the parts in code,
 * packs them into an atlas, lays out the bones, then hangs the resulting sprites on slots through
 * RigPlacer. IdleMoves.Compose then receives the same builder, and the finished asset is returned.
 * The order matters: placing needs the built sprites, and a slot is opened before parts are put on
 * it.
 */
using Content.Cast.Figures;
using Content.Cast.Looks;
using Content.Cast.Painting;
using Content.Painting;
using Engine.Animation;
using SkiaSharp;

namespace Content.Cast.Idle;

/// <summary>
/// The little stand-in that waits in an empty slot: smaller and paler than the cast, in the
/// theme's ink, breathing ("idle") and now and then doing one of eight fidgets ("idle_1".."idle_8").
/// Drawn in the same frame as the characters, feet at the origin.
/// </summary>
public static class IdleFigureBuilder
{
    public static readonly string[] Fidgets = { "idle_1", "idle_2", "idle_3", "idle_4", "idle_5", "idle_6", "idle_7", "idle_8" };

    /// <summary>
    /// Paints the body and arms, and the feet a little darker. Theme1 and unlisted values share the
    /// last case, just as ThemeLook.Of falls back to SunnyPop, so tint and ink stay matched.
    /// </summary>
    private static SKColor Tint(ThemeEnum theme) => theme switch
    {
        ThemeEnum.Theme2 => Colours.Hex(0xC9C3E6),
        ThemeEnum.Theme3 => Colours.Hex(0xCFE8C8),
        ThemeEnum.Theme4 => Colours.Hex(0xBFD7F2),
        _ => Colours.Hex(0xFFF1D6),
    };

    public static SkeletonAsset Build(ThemeEnum theme)
    {
        var look = ThemeLook.Of(theme);
        var tint = Tint(theme);
        // Each key must equal the part's Name: the atlas is filled under Name, while RigPlacer
        // looks up both piece and sprite by key. The box sets the size of the atlas cell, and its
        // centre decides where the region lands. Coordinates here are y down, whereas bones and
        // slot offsets are y up.
        var parts = new Dictionary<string, PaintedPart>
        {
            ["shadow"] = new("shadow", new SKRect(-60, -14, 60, 14), c =>
            {
                using var p = Brushes.Fill(SKColors.Black.WithAlpha(60), 5);
                c.DrawOval(new SKRect(-50, -8, 50, 8), p);
            }),
            ["body"] = new("body", new SKRect(-74, -70, 74, 70), c =>
            {
                // The points mirror each other about x = 0 and run from -62 to 62. Placed 58 above
                // a bone that is itself 18 up, the centre sits at 76 and the underside at 14,
                // overlapping the feet, whose tops reach 21. These are units before the root's 1.3
                // scale.
                using var blob = Shapes.Smooth(new SKPoint(0, -62), new(46, -52), new(66, -4), new(56, 44), new(0, 62), new(-56, 44), new(-66, -4), new(-46, -52));
                Shading.Shaded(c, blob, tint, look);
                using var tuft = Brushes.Stroke(look.Outline, 5f);
                using var p = new SKPathBuilder();
                p.MoveTo(-4, -60);
                p.QuadTo(2, -78, 14, -74);
                c.DrawPath(p, tuft);
                using var blush = Brushes.Fill(Colours.Hex(0xFF8FA3, 90), 5);
                c.DrawOval(new SKRect(-46, 8, -24, 20), blush);
                c.DrawOval(new SKRect(24, 8, 46, 20), blush);
            }),
            ["eyes"] = new("eyes", new SKRect(-40, -20, 40, 20), c =>
            {
                // s is the side, -1 or 1, which puts the eyes at x = -20 and 20. The other eye
                // parts use the same spacing, so they line up when swapped.
                foreach (int s in new[] { -1, 1 })
                {
                    using var white = Shapes.Oval(s * 20, 0, 13, 16);
                    Shading.Flat(c, white, SKColors.White, look, 3.5f);
                }
            }),
            ["eyes_shut"] = new("eyes_shut", new SKRect(-40, -20, 40, 20), c =>
            {
                using var ink = Brushes.Stroke(look.Outline, 4f);
                foreach (int s in new[] { -1, 1 })
                {
                    using var p = new SKPathBuilder();
                    p.MoveTo(s * 20 - 12, 2);
                    // The control point lies below the ends, so the lid sags: its middle is at y =
                    // 7 against 2 at the corners.
                    p.QuadTo(s * 20, 12, s * 20 + 12, 2);
                    c.DrawPath(p, ink);
                }
            }),
            ["eyes_happy"] = new("eyes_happy", new SKRect(-40, -20, 40, 20), c =>
            {
                using var ink = Brushes.Stroke(look.Outline, 4.5f);
                foreach (int s in new[] { -1, 1 })
                {
                    using var p = new SKPathBuilder();
                    p.MoveTo(s * 20 - 12, 6);
                    // Here the control point lies above the ends, so the line arches: its middle
                    // is at y = -3 against 6 at the corners.
                    p.QuadTo(s * 20, -12, s * 20 + 12, 6);
                    c.DrawPath(p, ink);
                }
            }),
            ["pupils"] = new("pupils", new SKRect(-34, -12, 34, 12), c =>
            {
                using var ink = Brushes.Fill(Colours.Hex(0x1A1226));
                using var shine = Brushes.Fill(SKColors.White);
                foreach (int s in new[] { -1, 1 })
                {
                    // Each pupil is 7 wide to a side inside a white of 13, leaving about 6 units
                    // of sideways travel for the look bone before it reaches the edge.
                    c.DrawOval(new SKRect(s * 20 - 7, -8, s * 20 + 7, 8), ink);
                    // The offset is not multiplied by s, so both highlights sit on the upper left,
                    // as from one light.
                    c.DrawCircle(s * 20 - 2.5f, -3, 2.5f, shine);
                }
            }),
            ["mouth"] = new("mouth", new SKRect(-24, -18, 24, 22), c =>
            {
                using var ink = Brushes.Stroke(look.Outline, 4f);
                using var p = new SKPathBuilder();
                p.MoveTo(-9, -2);
                p.QuadTo(0, 7, 9, -2);
                c.DrawPath(p, ink);
            }),
            ["mouth_o"] = new("mouth_o", new SKRect(-24, -18, 24, 22), c =>
            {
                using var o = Shapes.Oval(0, 1, 7, 8);
                Shading.Flat(c, o, Colours.Hex(0x4A1128), look, 3.5f);
            }),
            ["mouth_yawn"] = new("mouth_yawn", new SKRect(-24, -18, 24, 22), c =>
            {
                using var o = Shapes.Oval(0, 2, 13, 16);
                Shading.Flat(c, o, Colours.Hex(0x4A1128), look, 3.5f);
                using var t = Brushes.Fill(Colours.Hex(0xFF6F8E));
                c.Save();
                // The tongue reaches y = 20 but the mouth ends at 18, so it is clipped to the
                // mouth.
                c.ClipPath(o);
                c.DrawOval(new SKRect(-9, 6, 9, 20), t);
                c.Restore();
                // The tongue covers the inner part of the line that was already drawn, so the
                // outline is laid on again last.
                Shading.Outline(c, o, look, 3.5f);
            }),
            ["arm"] = new("arm", new SKRect(-14, -8, 14, 50), c =>
            {
                // The anchor is near the top of the shape, not its middle, so the arm swings from
                // the shoulder when its bone turns.
                using var arm = Shapes.RoundRect(-10, -4, 20, 48, 10);
                Shading.Shaded(c, arm, tint, look, 4f);
            }),
            ["foot"] = new("foot", new SKRect(-26, -16, 26, 16), c =>
            {
                using var foot = Shapes.Oval(0, 0, 20, 11);
                Shading.Shaded(c, foot, Colours.Darken(tint, 0.1f), look, 4f);
            }),
        };
        var atlas = new SpriteAtlas("idle/" + theme);
        // At 0.75 pixels per unit the body's 148 by 140 box takes 111 by 105 pixels.
        foreach (var p in parts.Values) p.AddTo(atlas, PaintedPart.FigureDensity);
        var sprites = atlas.Build();

        // The shadow hangs from root, not hop, so it stays on the ground when the figure jumps.
        // The legs hang from hop beside the body, so moving or squashing the body leaves the feet
        // planted, while face and arms follow it.
        var b = new SkeletonBuilder("idle")
            .Bone("root", null, 0, 0, 0, 1.3f, 1.3f)
            .Bone("shadow", "root", 0, 4)
            .Bone("hop", "root", 0, 0)
            .Bone("leg_l", "hop", -24, 10)
            .Bone("leg_r", "hop", 24, 10)
            .Bone("body", "hop", 0, 18)
            .Bone("face", "body", 0, 64)
            .Bone("look", "face", 0, 0)
            .Bone("arm_l", "body", -56, 46, -28)
            .Bone("arm_r", "body", 56, 46, 28);
        var place = new RigPlacer(b, parts, sprites);
        // Opens a slot and gives it its first part. Place returns silently for an unknown part
        // name, so a misspelling leaves the slot empty without an error.
        void Slot(string slot, string bone, string part, float x = 0, float y = 0)
        {
            b.Slot(slot, bone);
            place.Place(slot, part, x, y);
        }
        // Slots are drawn in list order, back to front, so the body covers the tops of the feet
        // and the pupils lie over the eyes.
        Slot("shadow", "shadow", "shadow");
        Slot("foot_l", "leg_l", "foot");
        Slot("foot_r", "leg_r", "foot");
        Slot("body", "body", "body", 0, 58);
        Slot("arm_l", "arm_l", "arm");
        Slot("arm_r", "arm_r", "arm");
        Slot("eyes", "face", "eyes", 0, 18);
        // Alternatives share the slot and offset, so a swap does not shift the face. Pupils have
        // their own slot, so closing the eyes does not hide them.
        place.Place("eyes", "eyes_shut", 0, 18);
        place.Place("eyes", "eyes_happy", 0, 18);
        Slot("pupils", "look", "pupils", 0, 17);
        Slot("mouth", "face", "mouth", 0, -14);
        place.Place("mouth", "mouth_o", 0, -14);
        place.Place("mouth", "mouth_yawn", 0, -14);
        b.SetBounds(FigureRig.Frame);
        IdleMoves.Compose(b);
        return b.Build();
    }
}
