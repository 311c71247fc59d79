/*
 * Builds the stage speaker as a small skeleton of painted parts with a pumping and a resting
 * animation. Build describes the parts, collects them in an atlas, turns that into sprites, then
 * sets up the bones, places the sprites and writes the animations. The order matters: the atlas
 * packs only what was added before it is built, and the placer needs the finished sprites. Build
 * takes no theme, so the colours are fixed here.
 */
using Content.Cast.Figures;
using Content.Cast.Looks;
using Content.Cast.Painting;
using Content.Painting;
using Engine.Animation;
using SkiaSharp;

namespace Content.Cast.Speakers;

/// <summary>
/// The stage loudspeaker: "Play" pumps once per beat at 100 beats a minute (themes set their own
/// playback speed), with sound rings on the pump; "Idle" barely breathes. Origin at the bottom centre.
/// </summary>
public static class SpeakerBuilder
{
    /// <summary>
    /// 60 / 100 = 0.6 seconds. For a theme at 120 beats a minute a beat lasts 0.5 seconds, so Play
    /// has to run at 1.2 times its speed to stay in time.
    /// </summary>
    public const float BeatSeconds = 0.6f;
    public static readonly Engine.Core.Rect Frame = new(-110, -10, 220, 280);

    public static SkeletonAsset Build()
    {
        // A changed copy, so SunnyPop itself stays as it is. Gloss 0.7 makes Shaded lighten by
        // 0.28 * 0.7 + 0.06 = 0.256; the outline width is still SunnyPop's where none is passed.
        var look = ThemeLook.SunnyPop with { Outline = Colours.Hex(0x14121C), Gloss = 0.7f };
        var cab = Colours.Hex(0x2B2838);
        var parts = new Dictionary<string, PaintedPart>
        {
            ["cabinet"] = new("cabinet", new SKRect(-80, -126, 80, 126), c =>
            {
                using var box = Shapes.RoundRect(-74, -120, 148, 240, 22);
                Shading.Shaded(c, box, cab, look);
                using var trim = Brushes.Stroke(Colours.Hex(0x5C5775), 3f);
                c.DrawRoundRect(-64, -110, 128, 220, 16, 16, trim);
                using var screw = Brushes.Fill(Colours.Hex(0x8E8AA8));
                // Drawn after the trim because the screws overlap its rounded corners.
                foreach (var (x, y) in new[] { (-58f, -104f), (58f, -104f), (-58f, 104f), (58f, 104f) }) c.DrawCircle(x, y, 4, screw);
            }),
            ["woofer"] = new("woofer", new SKRect(-62, -62, 62, 62), c => Cone(c, look, 56)),
            ["tweeter"] = new("tweeter", new SKRect(-30, -30, 30, 30), c => Cone(c, look, 24)),
            ["rings"] = new("rings", new SKRect(-110, -110, 110, 110), c =>
            {
                using var ring = Brushes.Stroke(Colours.Hex(0xFFFFFF, 170), 5f);
                foreach (float r in new[] { 76f, 96f })
                {
                    using var p = new SKPathBuilder();
                    // Skia measures angles clockwise from the right, so -40 with a sweep of 80 is
                    // centred on the right and 140 on the left, leaving gaps above and below.
                    p.AddArc(new SKRect(-r, -r, r, r), -40, 80);
                    p.AddArc(new SKRect(-r, -r, r, r), 140, 80);
                    c.DrawPath(p, ring);
                }
            }),
        };
        var atlas = new SpriteAtlas("speaker");
        foreach (var p in parts.Values) p.AddTo(atlas, PaintedPart.FigureDensity);
        var sprites = atlas.Build();
        // Both cones hang on the box, whose origin is at the floor, so its squash carries them
        // along and leaves the base in place.
        var b = new SkeletonBuilder("speaker")
            .Bone("root", null, 0, 0)
            .Bone("box", "root", 0, 0)
            .Bone("woofer", "box", 0, 82)
            .Bone("tweeter", "box", 0, 190);
        var place = new RigPlacer(b, parts, sprites);
        // The picture is centred on its origin, so raising it by 126, half its height, puts its
        // lower edge at the floor.
        b.Slot("cabinet", "box"); place.Place("cabinet", "cabinet", 0, 126);
        b.Slot("woofer", "woofer"); place.Place("woofer", "woofer", 0, 0);
        b.Slot("tweeter", "tweeter"); place.Place("tweeter", "tweeter", 0, 0);
        b.Slot("rings", "woofer"); place.Place("rings", "rings", 0, 0);
        b.HideAtRest("rings");
        b.SetBounds(Frame);

        float q = BeatSeconds;
        // The woofer peaks at 0.06 s and the tweeter at 0.348 s, just past the half beat; the
        // rings show from 0.024 to 0.27 s. Every scale is back at 1 by the end, so repeats join
        // without a jump.
        b.Animation("Play", q)
            .Scale("woofer", 0f, 1f, 1f, KeyEase.OutQuad).Scale("woofer", q * 0.1f, 1.16f, 1.16f, KeyEase.InOutSine).Scale("woofer", q, 1f, 1f)
            .Scale("box", 0f, 1f, 1f, KeyEase.OutQuad).Scale("box", q * 0.1f, 1.03f, 0.965f, KeyEase.InOutSine).Scale("box", q * 0.6f, 1f, 1f)
            .Scale("tweeter", 0f, 1f, 1f).Scale("tweeter", q * 0.5f, 1f, 1f, KeyEase.OutQuad).Scale("tweeter", q * 0.58f, 1.12f, 1.12f, KeyEase.InOutSine).Scale("tweeter", q, 1f, 1f)
            .Show("rings", q * 0.04f, "rings").Show("rings", q * 0.45f, null);
        b.Animation("Idle", 2f)
            .Scale("woofer", 0f, 1f, 1f, KeyEase.InOutSine).Scale("woofer", 1f, 1.015f, 1.015f, KeyEase.InOutSine).Scale("woofer", 2f, 1f, 1f);
        return b.Build();
    }

    private static void Cone(SKCanvas c, ThemeLook look, float r)
    {
        using var rim = Shapes.Oval(0, 0, r, r);
        Shading.Shaded(c, rim, Colours.Hex(0xB9B6C9), look, 4f);
        using var cone = new SKPaint { IsAntialias = true };
        // Leaves a ring of the rim showing: for the woofer the cone reaches 45.9 of 56. The
        // darkest colour lies at 0.7 of the cone's radius, with a lighter edge outside it.
        cone.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), r * 0.82f,
            new[] { Colours.Hex(0x4A4660), Colours.Hex(0x17151F), Colours.Hex(0x2E2B3D) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(0, 0, r * 0.82f, cone);
        using var cap = Shapes.Oval(0, 0, r * 0.3f, r * 0.3f);
        Shading.Shaded(c, cap, Colours.Hex(0x6B66A0), look, 3f);
    }
}
