/*
 * Draws one of five emblems as vector shapes on a canvas the caller owns. Draw builds the paints,
 * picks the shape for the given kind and disposes the paints when it returns, so the shape methods
 * only borrow them. Coordinates are offsets from (cx, cy) in fractions of r, with y growing
 * downwards, which lets the same code serve a small icon and a large picture. Shapes are painted
 * back to front, usually the fill first and the ink outline over it, and DrawBuilt turns each
 * built outline into a drawn path.
 */
using SkiaSharp;

namespace Sdks.Ads.Creatives;

/// <summary>Paints an advertiser's emblem centred on (cx, cy), fitting a circle of radius r.</summary>
internal static class EmblemPainter
{
    public static void Draw(SKCanvas c, EmblemKind kind, float cx, float cy, float r, SKColor ink, SKColor fill)
    {
        using var fillPaint = new SKPaint { Color = fill, IsAntialias = true, Style = SKPaintStyle.Fill };
        // The stroke scales with r so that the line weight keeps its proportion: the icon's r of
        // 128 * 0.34 = 43.5 gives about 4.4 pixels, the artwork's r of 92 gives 9.2.
        using var inkPaint = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.1f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var inkFill = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Fill };
        switch (kind)
        {
            case EmblemKind.RingedPlanet: Planet(c, cx, cy, r, fillPaint, inkPaint); break;
            case EmblemKind.TeaCup: Cup(c, cx, cy, r, fillPaint, inkPaint); break;
            case EmblemKind.LilyPad: Lily(c, cx, cy, r, fillPaint, inkPaint, inkFill); break;
            case EmblemKind.Bolt: Bolt(c, cx, cy, r, fillPaint, inkPaint); break;
            // Cabin also takes any value without a case above, so a new EmblemKind is drawn as a
            // cabin until it gets its own case.
            default: Cabin(c, cx, cy, r, fillPaint, inkPaint, inkFill); break;
        }
    }

    private static void Planet(SKCanvas c, float cx, float cy, float r, SKPaint fill, SKPaint ink)
    {
        // The ring is a flat ellipse, r wide and 0.32r high to each side of the centre. The
        // planet's radius of 0.58r is larger than that height, so the disc can hide the ring's far
        // side.
        var ring = new SKRect(cx - r, cy - r * 0.32f, cx + r, cy + r * 0.32f);
        // The tilt is applied to the canvas itself, so Save and Restore must stay paired or
        // whatever the caller draws next would be rotated too.
        c.Save();
        c.RotateDegrees(-18, cx, cy);
        // The ring's back half goes behind the planet, its front half over it.
        using (var back = new SKPathBuilder()) { back.AddArc(ring, 180, 180); DrawBuilt(c, back, ink); }
        c.DrawCircle(cx, cy, r * 0.58f, fill);
        c.DrawCircle(cx, cy, r * 0.58f, ink);
        // Angles run clockwise from the right-hand side: 180 to 360 passes over the top, which was
        // the back half, and 0 to 180 passes through the bottom, which is the front.
        using (var front = new SKPathBuilder()) { front.AddArc(ring, 0, 180); DrawBuilt(c, front, ink); }
        c.Restore();
    }

    private static void Cup(SKCanvas c, float cx, float cy, float r, SKPaint fill, SKPaint ink)
    {
        using var cup = new SKPathBuilder();
        // The bowl spans -0.7r to 0.5r, so its middle sits at -0.1r and leaves room on the right
        // for the handle, which reaches 0.85r.
        cup.MoveTo(cx - r * 0.7f, cy - r * 0.2f);
        cup.LineTo(cx + r * 0.5f, cy - r * 0.2f);
        cup.CubicTo(cx + r * 0.5f, cy + r * 0.5f, cx + r * 0.2f, cy + r * 0.7f, cx - r * 0.1f, cy + r * 0.7f);
        cup.CubicTo(cx - r * 0.4f, cy + r * 0.7f, cx - r * 0.7f, cy + r * 0.5f, cx - r * 0.7f, cy - r * 0.2f);
        cup.Close();
        DrawBuilt(c, cup, fill);
        DrawBuilt(c, cup, ink);
        // Starting at the top (-90) and sweeping 180 degrees clockwise draws only the right half
        // of the oval, open towards the cup.
        c.DrawArc(new SKRect(cx + r * 0.3f, cy - r * 0.1f, cx + r * 0.85f, cy + r * 0.45f), -90, 180, false, ink);
        // The saucer runs from -0.85r to 0.65r, which centres it under the bowl at -0.1r rather
        // than under cx.
        c.DrawLine(cx - r * 0.85f, cy + r * 0.85f, cx + r * 0.65f, cy + r * 0.85f, ink);
        for (int i = 0; i < 2; i++)
        {
            // The two wisps start at -0.35r and 0.05r.
            float x = cx - r * 0.35f + i * r * 0.4f;
            using var steam = new SKPathBuilder();
            steam.MoveTo(x, cy - r * 0.35f);
            steam.CubicTo(x - r * 0.15f, cy - r * 0.5f, x + r * 0.15f, cy - r * 0.65f, x, cy - r * 0.85f);
            DrawBuilt(c, steam, ink);
        }
    }

    private static void Lily(SKCanvas c, float cx, float cy, float r, SKPaint fill, SKPaint ink, SKPaint inkFill)
    {
        var pad = new SKRect(cx - r * 0.85f, cy - r * 0.6f, cx + r * 0.85f, cy + r * 0.6f);
        using var leaf = new SKPathBuilder();
        // A round pad with a wedge cut out of it.
        leaf.AddArc(pad, -60, 330);
        // The arc stops at -60 + 330 = 270 degrees, straight up, so the 30 degrees between there
        // and the start stay open. The line to the centre and the closing line back to the start
        // form the wedge's two sides.
        leaf.LineTo(cx, cy);
        leaf.Close();
        DrawBuilt(c, leaf, fill);
        DrawBuilt(c, leaf, ink);
        c.DrawLine(cx, cy, cx - r * 0.5f, cy + r * 0.25f, ink);
        c.DrawLine(cx, cy, cx - r * 0.1f, cy - r * 0.45f, ink);
        // A small flower on the pad.
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart, and the quarter turn taken off puts the first one at
            // the top. Their centres lie 0.15r out with a radius of 0.11r, so neighbours overlap
            // but a small gap stays in the middle.
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            c.DrawCircle(cx + r * 0.35f + MathF.Cos(a) * r * 0.15f, cy + r * 0.05f + MathF.Sin(a) * r * 0.15f, r * 0.11f, inkFill);
        }
    }

    private static void Bolt(SKCanvas c, float cx, float cy, float r, SKPaint fill, SKPaint ink)
    {
        using var bolt = new SKPathBuilder();
        // The outline goes from the upper tip down the left side to the lower tip, then back up
        // the right; the short inner corners at -0.02r and 0.05r make the zigzag.
        bolt.MoveTo(cx + r * 0.15f, cy - r * 0.9f);
        bolt.LineTo(cx - r * 0.5f, cy + r * 0.1f);
        bolt.LineTo(cx - r * 0.02f, cy + r * 0.1f);
        bolt.LineTo(cx - r * 0.2f, cy + r * 0.9f);
        bolt.LineTo(cx + r * 0.55f, cy - r * 0.2f);
        bolt.LineTo(cx + r * 0.05f, cy - r * 0.2f);
        bolt.Close();
        DrawBuilt(c, bolt, fill);
        DrawBuilt(c, bolt, ink);
    }

    private static void Cabin(SKCanvas c, float cx, float cy, float r, SKPaint fill, SKPaint ink, SKPaint inkFill)
    {
        using var house = new SKPathBuilder();
        house.MoveTo(cx - r * 0.75f, cy);
        house.LineTo(cx, cy - r * 0.65f);
        house.LineTo(cx + r * 0.75f, cy);
        // Stepping in from 0.75r to 0.55r before going down makes the eaves overhang the walls by
        // 0.2r on each side.
        house.LineTo(cx + r * 0.55f, cy);
        house.LineTo(cx + r * 0.55f, cy + r * 0.55f);
        house.LineTo(cx - r * 0.55f, cy + r * 0.55f);
        house.LineTo(cx - r * 0.55f, cy);
        house.Close();
        DrawBuilt(c, house, fill);
        DrawBuilt(c, house, ink);
        c.DrawRect(new SKRect(cx - r * 0.12f, cy + r * 0.2f, cx + r * 0.12f, cy + r * 0.55f), inkFill);
        // A cloud drifting under the floor.
        c.DrawCircle(cx - r * 0.45f, cy + r * 0.8f, r * 0.2f, fill);
        // The cloud comes after the house, so this largest puff, whose top is at 0.75r - 0.26r =
        // 0.49r, covers part of the floor line at 0.55r.
        c.DrawCircle(cx - r * 0.15f, cy + r * 0.75f, r * 0.26f, fill);
        c.DrawCircle(cx + r * 0.2f, cy + r * 0.82f, r * 0.2f, fill);
    }

    private static void DrawBuilt(SKCanvas c, SKPathBuilder path, SKPaint paint)
    {
        // Taking a snapshot leaves the builder usable, which is why callers can pass the same
        // outline twice, once to fill and once to ink.
        using var done = path.Snapshot();
        c.DrawPath(done, paint);
    }
}
