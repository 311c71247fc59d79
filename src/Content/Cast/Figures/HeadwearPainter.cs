/*
 * Turns a figure's headwear choice into zero, one or two painted parts, each a box plus a delegate
 * that draws when it is invoked. Parts takes its measurements from HeadPainter.Extent, so pieces
 * scale at least partly with the head, and the delegates capture those measurements together with
 * the look and body colour. Within a delegate the drawing order is the layering: later shapes
 * cover the joins and open ends of earlier ones. Ring, Leaf and Star hold geometry shared between
 * cases or calls, and code that rotates or clips the canvas restores it before it ends.
 */
using Content.Cast.Painting;
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Figures;

/// <summary>
/// Hats, ears, horns and the like, around the head's centre (y down). A piece may have a part
/// behind the head ("wear_back") and one in front of the face ("wear_front").
/// </summary>
public static class HeadwearPainter
{
    /// <summary>
    /// This is an iterator, so the switch runs only while the result is enumerated, and the drawing
    /// happens later still, when a part's delegate is called. A headwear value with no case yields
    /// an empty sequence. Foliage, Bolts and PlanetRing yield a back part and then a front part;
    /// the other cases yield one.
    /// </summary>
    public static IEnumerable<PaintedPart> Parts(FigureDesign d)
    {
        var (rx, ry) = HeadPainter.Extent(d.Head);
        var look = d.Look;
        var body = d.Colour;
        var other = Complement(body);
        // The top edge of the head's extent, which most pieces are placed from. Subtracting moves
        // up, away from the head, and adding moves down over the forehead: for a head with ry 82,
        // top - 30 is y -112 and top + 30 is y -52.
        float top = -ry;
        // A case states its box separately from its drawing, and nothing here ties the two
        // together, so a change to a shape's reach calls for a look at its box too. The arguments
        // are edges (left, top, right, bottom), not a width and height.
        SKRect Box(float l, float t, float r, float b) => new(l, t, r, b);
        PaintedPart Front(SKRect box, Action<SKCanvas> paint) => new("wear_front", box, paint);
        PaintedPart Back(SKRect box, Action<SKCanvas> paint) => new("wear_back", box, paint);

        switch (d.Headwear)
        {
            case Headwear.Headband:
                yield return Front(Box(-rx - 30, top - 6, rx + 12, top + ry * 0.75f), c =>
                {
                    // All the band's curves hang on this one height, so changing it moves band,
                    // stripe and tail together. The upper and lower edges are 18 apart both at the
                    // ends and in the middle (y - 7 against y + 11), which keeps the band even in
                    // width as it bends.
                    float y = top + ry * 0.42f;
                    using var band = new SKPathBuilder();
                    band.MoveTo(-rx * 0.98f, y + 10);
                    band.QuadTo(0, y - 24, rx * 0.98f, y + 10);
                    band.LineTo(rx * 0.96f, y + 28);
                    band.QuadTo(0, y - 6, -rx * 0.96f, y + 28);
                    band.Close();
                    Shading.Shaded(c, band, SKColors.White, look, gloss: 0.3f);
                    using var stripe = Brushes.Stroke(look.Accent, 6f);
                    using var mid = new SKPathBuilder();
                    mid.MoveTo(-rx * 0.9f, y + 16);
                    mid.QuadTo(0, y - 12, rx * 0.9f, y + 16);
                    c.DrawPath(mid, stripe);
                    // The knot end starts just inside the band's left end and sticks out 26 past
                    // the head's half width. It is painted after the band so that it lies over it.
                    using var tail = Shapes.Smooth(new SKPoint(-rx * 0.95f, y + 16), new(-rx - 24, y + 4), new(-rx - 26, y + 30), new(-rx - 8, y + 36));
                    Shading.Shaded(c, tail, SKColors.White, look, gloss: 0f);
                });
                break;

            case Headwear.Cap:
                yield return Front(Box(-rx - 8, top - 26, rx * 1.55f, top + ry * 0.7f), c =>
                {
                    var capColour = Colours.Hex(0xFF4D4D);
                    // The brim goes first so that the dome covers its inner end. Its centre is at
                    // 0.92 rx and its half width is 0.55 rx, so it reaches 1.47 rx on the right
                    // only, which makes the cap point sideways.
                    using var brim = Shapes.Oval(rx * 0.92f, top + ry * 0.5f, rx * 0.55f, 13);
                    Shading.Shaded(c, brim, Colours.Darken(capColour, 0.15f), look, gloss: 0.2f);
                    using var dome = new SKPathBuilder();
                    dome.MoveTo(-rx * 0.9f, top + ry * 0.55f);
                    dome.CubicTo(-rx * 0.9f, top - 30, rx * 0.9f, top - 30, rx * 0.9f, top + ry * 0.55f);
                    // The lower edge curves back up to 0.45 ry below the top in the middle. The
                    // centre seam drawn below stops at 0.42 ry, just short of that edge.
                    dome.QuadTo(0, top + ry * 0.35f, -rx * 0.9f, top + ry * 0.55f);
                    dome.Close();
                    Shading.Shaded(c, dome, capColour, look);
                    using var ink = Brushes.Stroke(look.Outline, 3f);
                    c.DrawLine(0, top - 16, 0, top + ry * 0.42f, ink);
                    // Painted after the seam line so that it hides the line's upper end at top -
                    // 16; the button spans top - 20 to top - 10.
                    using var button = Shapes.Oval(0, top - 15, 7, 5);
                    Shading.Flat(c, button, Colours.Darken(capColour, 0.2f), look, 3f);
                    using var badge = Shapes.Oval(-rx * 0.35f, top + ry * 0.15f, 13, 13);
                    Shading.Flat(c, badge, SKColors.White, look, 3f);
                    using var star = Star(-rx * 0.35f, top + ry * 0.15f, 9, 4, 5);
                    Shading.Flat(c, star, look.Accent, look, 0f);
                });
                break;

            case Headwear.Sprout:
                yield return Front(Box(-50, top - 62, 50, top + 8), c =>
                {
                    // The stem is the same line stroked twice, 9 wide in the outline colour and
                    // then 4 wide in green, which leaves an edge of 2.5 on each side. Swapping the
                    // two draws would hide the green. Other stalks, rods and the antlers use the
                    // same method.
                    using var stem = Brushes.Stroke(look.Outline, 9f);
                    using var stemFill = Brushes.Stroke(Colours.Hex(0x7BC96F), 4f);
                    c.DrawLine(0, top + 4, 0, top - 30, stem);
                    c.DrawLine(0, top + 4, 0, top - 30, stemFill);
                    // The two leaves are placed either side of the stem's upper end and turned by
                    // opposite angles, so they spread like a mirrored pair in two different
                    // greens.
                    Leaf(c, look, -20, top - 38, 24, 12, -30, Colours.Hex(0x9BE15D));
                    Leaf(c, look, 20, top - 38, 24, 12, 30, Colours.Hex(0x6CCB5F));
                });
                break;

            case Headwear.Tuft:
                yield return Front(Box(-40, top - 50, 40, top + 16), c =>
                {
                    var tuft = Colours.Darken(body, 0.12f);
                    for (int i = -1; i <= 1; i++)
                    {
                        // The middle lock stands taller than its neighbours: its upper points are
                        // at top - 38 and top - 46, against top - 24 and top - 36. The locks are
                        // drawn left to right, so each overlaps the one before it, and their feet
                        // start 10 below the head's top to leave no gap.
                        using var f = Shapes.Smooth(new SKPoint(i * 12 - 8, top + 10), new(i * 18, top - 24 - (i == 0 ? 14 : 0)),
                            new(i * 22 + 10, top - 36 - (i == 0 ? 10 : 0)), new(i * 12 + 8, top + 10));
                        Shading.Shaded(c, f, tuft, look, gloss: 0.3f);
                    }
                });
                break;

            case Headwear.LeafStem:
                yield return Front(Box(-20, top - 44, 62, top + 10), c =>
                {
                    // The stem runs from top - 22 to top + 6, so its foot overlaps the head by 6
                    // instead of balancing on the edge. The leaf is drawn afterwards and covers
                    // part of it.
                    using var stem = Shapes.RoundRect(-6, top - 22, 12, 28, 5);
                    Shading.Flat(c, stem, Colours.Hex(0x7A4B2A), look, 4f);
                    Leaf(c, look, 30, top - 22, 28, 13, -22, Colours.Hex(0x4CC04A));
                });
                break;

            case Headwear.Beret:
                yield return Front(Box(-rx - 6, top - 36, rx + 16, top + 36), c =>
                {
                    c.Save();
                    // Tilts the beret and its nub together about a point just below the head's
                    // top. A negative angle turns anticlockwise on screen, so the left side drops.
                    // Both shapes have to stay between Save and Restore, or the nub would come
                    // away from the cloth.
                    c.RotateDegrees(-10, 0, top + 6);
                    var col = Colours.Hex(0x3B2A5A);
                    using var beret = Shapes.Smooth(new SKPoint(-rx * 0.95f, top + 16), new(-rx * 0.55f, top - 14), new(rx * 0.25f, top - 22),
                        new(rx * 0.98f, top + 2), new(rx * 0.7f, top + 20), new(0, top + 22));
                    Shading.Shaded(c, beret, col, look);
                    using var nub = Shapes.RoundRect(-4, top - 34, 8, 16, 4);
                    Shading.Flat(c, nub, col, look, 3.5f);
                    c.Restore();
                });
                break;

            case Headwear.Bow:
                yield return Front(Box(rx * 0.05f, top - 40, rx * 1.2f + 20, top + 44), c =>
                {
                    // The whole bow is laid out from this one point on the right of the head. Both
                    // loops start there, and the knot is painted last to cover the place where
                    // they meet.
                    float cx = rx * 0.62f, cy = top + 6;
                    var col = Colours.Hex(0xE83E8C);
                    using var l = Shapes.Smooth(new SKPoint(cx, cy), new(cx - 40, cy - 30), new(cx - 46, cy + 10), new(cx - 10, cy + 8));
                    using var r = Shapes.Smooth(new SKPoint(cx, cy), new(cx + 40, cy - 34), new(cx + 48, cy + 8), new(cx + 10, cy + 10));
                    Shading.Shaded(c, l, col, look);
                    Shading.Shaded(c, r, col, look);
                    using var dots = Brushes.Fill(SKColors.White.WithAlpha(220));
                    c.DrawCircle(cx - 28, cy - 8, 4, dots);
                    c.DrawCircle(cx + 30, cy - 10, 4, dots);
                    c.DrawCircle(cx + 22, cy + 4, 3, dots);
                    using var knot = Shapes.Oval(cx, cy, 11, 12);
                    Shading.Shaded(c, knot, Colours.Darken(col, 0.15f), look);
                });
                break;

            case Headwear.SunRays:
                yield return Back(Box(-rx - 52, -ry - 52, rx + 52, ry + 40), c =>
                {
                    int n = 12;
                    // Rays start 4 inside the larger half extent, so their bases do not stand
                    // clear of the widest part of the head. For a 90 by 82 head they run from
                    // radius 86 to 132.
                    float r0 = MathF.Max(rx, ry) - 4, r1 = r0 + 46;
                    var a = Colours.Hex(0xFFC629);
                    var b = Colours.Hex(0xFF8A00);
                    for (int i = 0; i < n; i++)
                    {
                        // Twelve rays lie 30 degrees apart, and the quarter turn subtracted at the
                        // end makes the first one point straight up. Each base spans 0.4 radians,
                        // about 23 degrees, which leaves a gap of about 7. An even count is needed
                        // for the two colours to keep alternating where the circle closes.
                        float ang = MathF.PI * 2 * i / n - MathF.PI / 2;
                        float w = 0.2f;
                        using var ray = new SKPathBuilder();
                        ray.MoveTo(MathF.Cos(ang - w) * r0, MathF.Sin(ang - w) * r0 * 0.95f);
                        ray.LineTo(MathF.Cos(ang) * r1, MathF.Sin(ang) * r1 * 0.95f);
                        ray.LineTo(MathF.Cos(ang + w) * r0, MathF.Sin(ang + w) * r0 * 0.95f);
                        ray.Close();
                        Shading.Shaded(c, ray, i % 2 == 0 ? a : b, look, 4f, gloss: 0f);
                    }
                });
                break;

            case Headwear.TopHat:
                yield return Front(Box(-rx * 0.85f - 8, top - 92, rx * 0.85f + 8, top + 30), c =>
                {
                    var col = Colours.Hex(0x23213A);
                    using var crown = Shapes.RoundRect(-rx * 0.5f, top - 84, rx, 92, 10);
                    // Although created after the crown, the brim is painted before it, so the
                    // crown stands in front of the brim's back edge. The crown reaches down to top
                    // + 8, close to the brim's centre line at top + 12.
                    using var brim = Shapes.Oval(0, top + 12, rx * 0.82f, 14);
                    Shading.Shaded(c, brim, col, look, gloss: 0.4f);
                    Shading.Shaded(c, crown, col, look, gloss: 0.6f);
                    using var band = Brushes.Fill(look.Accent == default ? SKColors.Red : Colours.Hex(0xE53935));
                    c.DrawRect(-rx * 0.5f + 3, top - 10, rx - 6, 14, band);
                    // The band was painted over the shaded crown, so the crown's outline is drawn
                    // again to lie on top of it.
                    Shading.Outline(c, crown, look);
                });
                break;

            case Headwear.PartyHat:
                yield return Front(Box(-50, top - 96, 56, top + 20), c =>
                {
                    c.Save();
                    // This tilt, clockwise about the middle of the head's top, covers the whole
                    // hat, including the pom. The inner Save and Restore pair limits only the
                    // clip, so the pom can be drawn unclipped but still tilted.
                    c.RotateDegrees(12, 0, top);
                    using var cone = new SKPathBuilder();
                    cone.MoveTo(-38, top + 10);
                    cone.LineTo(0, top - 78);
                    cone.LineTo(38, top + 10);
                    cone.QuadTo(0, top + 22, -38, top + 10);
                    cone.Close();
                    Shading.Shaded(c, cone, Colours.Hex(0x7C4DFF), look);
                    c.Save();
                    // The stripes are drawn from -50 to 50, wider than the cone, and the clip
                    // trims them to its slanted sides. They are painted over the cone's edge as
                    // well, which is why the outline is repeated once the clip is lifted.
                    c.ClipPath(cone, antialias: true);
                    using var stripe = Brushes.Stroke(Colours.Hex(0xFFD23F), 9f);
                    // Each stripe drops 24 from left to right and sits 26 above the one before.
                    // Along the centre line they fall at top + 2, top - 24, top - 50 and top - 76,
                    // which covers the cone up to its tip at top - 78.
                    for (int i = 0; i < 4; i++) c.DrawLine(-50, top - 10 - i * 26, 50, top + 14 - i * 26, stripe);
                    c.Restore();
                    Shading.Outline(c, cone, look);
                    using var pom = Shapes.Oval(0, top - 80, 12, 12);
                    Shading.Shaded(c, pom, Colours.Hex(0xFF5C8A), look);
                    c.Restore();
                });
                break;

            case Headwear.BearEars:
                yield return Back(Box(-rx - 10, top - 36, rx + 10, top + 40), c =>
                {
                    // The sign s mirrors one drawing to both sides. The ear's centre is 10 below
                    // the head's top and the part belongs behind the head, so the head hides the
                    // lower part of the ear and no join needs drawing.
                    foreach (int s in new[] { -1, 1 })
                    {
                        float x = s * rx * 0.66f, y = top + 10;
                        using var ear = Shapes.Oval(x, y, 30, 28);
                        Shading.Shaded(c, ear, Colours.Darken(body, 0.08f), look);
                        using var inner = Shapes.Oval(x, y + 2, 15, 14);
                        Shading.Flat(c, inner, Colours.Lighten(body, 0.35f), look, 0f);
                    }
                });
                break;

            case Headwear.SailorCap:
                yield return Front(Box(-rx * 0.8f, top - 40, rx * 0.8f, top + 30), c =>
                {
                    using var bowl = new SKPathBuilder();
                    bowl.MoveTo(-rx * 0.62f, top + 14);
                    bowl.CubicTo(-rx * 0.62f, top - 36, rx * 0.62f, top - 36, rx * 0.62f, top + 14);
                    bowl.Close();
                    Shading.Shaded(c, bowl, SKColors.White, look, gloss: 0.5f);
                    // The rim starts at top + 6, and the blue band drawn next fills top - 2 to top
                    // + 5, directly above it. Moving one without the other opens a gap or makes
                    // them overlap.
                    using var rim = Shapes.RoundRect(-rx * 0.72f, top + 6, rx * 1.44f, 18, 9);
                    Shading.Shaded(c, rim, SKColors.White, look, gloss: 0.2f);
                    using var band = Brushes.Fill(Colours.Hex(0x1F3A93));
                    c.DrawRect(-rx * 0.6f, top - 2, rx * 1.2f, 7, band);
                });
                break;

            case Headwear.Beanie:
                yield return Front(Box(-rx - 6, top - 46, rx + 6, top + ry * 0.62f), c =>
                {
                    var col = Colours.Hex(0xE8A33D);
                    using var cap = new SKPathBuilder();
                    cap.MoveTo(-rx * 0.98f, top + ry * 0.5f);
                    // The control points are at top - 34, but the curve peaks lower: for ry 82 it
                    // gets to about top - 15. The pom, with its lower edge at top - 16, therefore
                    // sits right on the crown.
                    cap.CubicTo(-rx * 1.0f, top - 34, rx * 1.0f, top - 34, rx * 0.98f, top + ry * 0.5f);
                    cap.Close();
                    Shading.Shaded(c, cap, col, look);
                    using var fold = Shapes.RoundRect(-rx * 1.0f, top + ry * 0.28f, rx * 2.0f, 28, 12);
                    Shading.Shaded(c, fold, Colours.Darken(col, 0.12f), look, gloss: 0.2f);
                    using var rib = Brushes.Stroke(Colours.Darken(col, 0.35f), 2.5f);
                    // The spacing is fixed, so a wider head gets more ribs instead of wider gaps:
                    // rx 90 gives 14 lines, from x -81 to 75. Each line covers 16 of the fold's 28
                    // height, 6 in from both edges.
                    for (float x = -rx * 0.9f; x < rx * 0.9f; x += 12) c.DrawLine(x, top + ry * 0.28f + 6, x, top + ry * 0.28f + 22, rib);
                    using var pom = Shapes.Oval(0, top - 30, 16, 14);
                    Shading.Shaded(c, pom, Colours.Lighten(col, 0.3f), look);
                });
                break;

            case Headwear.CatEars:
            case Headwear.WolfEars:
                yield return Back(Box(-rx - 14, top - 48, rx + 14, top + 50), c =>
                {
                    // Both kinds share one drawing and differ in the tip, the lining and its
                    // colour. A wolf ear rises to 44 above the head's top and leans out by 26; a
                    // cat ear rises to 34 and leans out by 16.
                    bool wolf = d.Headwear == Headwear.WolfEars;
                    foreach (int s in new[] { -1, 1 })
                    {
                        float bx = s * rx * 0.55f;
                        using var ear = new SKPathBuilder();
                        // Offsets multiplied by s point away from the head's middle, so the pair
                        // mirrors. For rx 90 and s 1, bx is 49.5, and the base runs from x 15.5 to
                        // 89.5. The base lies 36 to 40 below the head's top, behind the head.
                        ear.MoveTo(bx - s * 34, top + 40);
                        ear.LineTo(bx + s * (wolf ? 26 : 16), top - (wolf ? 44 : 34));
                        ear.LineTo(bx + s * 40, top + 36);
                        ear.Close();
                        Shading.Shaded(c, ear, Colours.Darken(body, 0.1f), look);
                        using var inner = new SKPathBuilder();
                        inner.MoveTo(bx - s * 14, top + 34);
                        inner.LineTo(bx + s * (wolf ? 22 : 14), top - (wolf ? 22 : 14));
                        inner.LineTo(bx + s * 28, top + 32);
                        inner.Close();
                        Shading.Flat(c, inner, wolf ? Colours.Hex(0x4A4050) : Colours.Hex(0xFFA3B8), look, 0f);
                    }
                });
                break;

            case Headwear.CloudPuff:
                yield return Front(Box(-rx - 4, top - 40, rx + 4, top + 40), c =>
                {
                    using var cloud = new SKPathBuilder();
                    for (int i = 0; i < 6; i++)
                    {
                        float x = -rx * 0.78f + i * rx * 0.31f;
                        // Odd circles sit 12 higher than even ones, and the middle two are raised
                        // by another 12, so the puff is highest near its centre. The six heights
                        // relative to top are 6, -6, -6, -18, 6 and -6.
                        float y = top + (i % 2 == 0 ? 6 : -6) - (i is 2 or 3 ? 12 : 0);
                        cloud.AddCircle(x, y, 26 + (i % 3) * 4);
                    }
                    using var circles = cloud.Detach();
                    // Joins the overlapping circles into one silhouette, so that outlining does
                    // not trace the arcs inside the cloud. Simplify returns null when it fails;
                    // the fallback then keeps the unmerged circles, as a copy, so that the two
                    // using variables never own the same path.
                    using var merged = circles.Simplify() ?? new SKPath(circles);
                    Shading.Shaded(c, merged, SKColors.White, look, gloss: 0.5f);
                });
                break;

            case Headwear.Foliage:
                yield return Back(Box(-rx - 30, top - 60, rx + 30, top + ry * 0.6f), c =>
                {
                    using var bush = new SKPathBuilder();
                    for (int i = 0; i < 7; i++)
                    {
                        // Angles run from 1.05 to 1.95 pi, the upper half of an ellipse when y
                        // points down, so the leaves arch over the head from side to side. The
                        // middle circle is the highest, centred at top - 20 and reaching top - 54
                        // with its radius of 34.
                        float ang = MathF.PI * (1.05f + i * 0.15f);
                        bush.AddCircle(MathF.Cos(ang) * rx * 0.82f, top + 26 + MathF.Sin(ang) * 46, 34);
                    }
                    using var circles = bush.Detach();
                    using var merged = circles.Simplify() ?? new SKPath(circles);
                    Shading.Shaded(c, merged, Colours.Hex(0x3FA34D), look);
                });
                yield return Front(Box(-rx * 0.8f, top - 30, rx * 0.8f, top + 40), c =>
                {
                    // The blossoms form a separate front part, because the bush itself lies behind
                    // the head. Each is an outlined disc with a smaller yellow centre painted over
                    // it.
                    foreach (var (x, y) in new[] { (-rx * 0.45f, top + 2f), (rx * 0.3f, top - 12f), (rx * 0.05f, top + 16f) })
                    {
                        using var f = Shapes.Oval(x, y, 10, 10);
                        Shading.Flat(c, f, Colours.Hex(0xFFB3C7), look, 3f);
                        using var mid = Brushes.Fill(Colours.Hex(0xFFE066));
                        c.DrawCircle(x, y, 4, mid);
                    }
                });
                break;

            case Headwear.Headset:
                yield return Front(Box(-rx - 16, top - 14, rx + 16, ry * 0.7f), c =>
                {
                    var dark = Colours.Hex(0x2D3142);
                    using var arc = new SKPathBuilder();
                    arc.MoveTo(-rx - 2, 0);
                    // The band ends level with the head's centre, where the ear cups cover its
                    // open ends. A cubic reaches three quarters of the way to its control height
                    // here: for ry 82 that is y -84, just above the head's top at -82.
                    arc.CubicTo(-rx - 2, top - 30, rx + 2, top - 30, rx + 2, 0);
                    using var thick = Brushes.Stroke(look.Outline, 16f);
                    using var inner = Brushes.Stroke(dark, 8f);
                    c.DrawPath(arc, thick);
                    c.DrawPath(arc, inner);
                    foreach (int s in new[] { -1, 1 })
                    {
                        // Each cup is centred on the end of the band, 2 outside the head's half
                        // width, so half of its 28 width is on either side of that point.
                        using var cup = Shapes.RoundRect(s * (rx + 2) - 14, -22, 28, 44, 12);
                        Shading.Shaded(c, cup, look.Accent, look);
                    }
                    using var boom = Brushes.Stroke(look.Outline, 7f);
                    using var boomFill = Brushes.Stroke(dark, 3f);
                    using var b = new SKPathBuilder();
                    // Only the left cup has a microphone arm. It starts inside that cup, is drawn
                    // over it, and its free end is hidden by the tip painted last.
                    b.MoveTo(-rx - 2, 14);
                    b.QuadTo(-rx * 0.8f, ry * 0.55f, -rx * 0.3f, ry * 0.5f);
                    c.DrawPath(b, boom);
                    c.DrawPath(b, boomFill);
                    using var tip = Shapes.Oval(-rx * 0.3f, ry * 0.5f, 9, 8);
                    Shading.Flat(c, tip, dark, look, 3f);
                });
                break;

            case Headwear.Antenna:
                yield return Front(Box(-30, top - 64, 30, top + 10), c =>
                {
                    using var rod = Brushes.Stroke(look.Outline, 8f);
                    using var rodFill = Brushes.Stroke(Colours.Hex(0xB0BEC5), 3.5f);
                    c.DrawLine(0, top + 4, 0, top - 40, rod);
                    c.DrawLine(0, top + 4, 0, top - 40, rodFill);
                    var lamp = d.Theme == ThemeEnum.Theme4 ? Colours.Hex(0xFF4D6D) : look.Accent;
                    // The blurred glow goes under the ball and has radius 16 against the ball's
                    // 11, so only a soft ring shows around it. The brush is used for this one
                    // circle and is released at once.
                    using (var glow = Brushes.Fill(lamp.WithAlpha(140), 8)) c.DrawCircle(0, top - 46, 16, glow);
                    using var ball = Shapes.Oval(0, top - 46, 11, 11);
                    Shading.Shaded(c, ball, lamp, look);
                    // The nut spans top - 4 to top + 8 and is painted last, so it covers the rod's
                    // lower end at top + 4.
                    using var nut = Shapes.RoundRect(-14, top - 4, 28, 12, 4);
                    Shading.Flat(c, nut, Colours.Hex(0x78909C), look, 3.5f);
                });
                break;

            case Headwear.Saucer:
                yield return Front(Box(-72, top - 54, 72, top + 18), c =>
                {
                    c.Save();
                    c.RotateDegrees(-8, 0, top);
                    using var dome = new SKPathBuilder();
                    dome.MoveTo(-26, top - 14);
                    dome.CubicTo(-26, top - 52, 26, top - 52, 26, top - 14);
                    dome.Close();
                    using (var glass = Brushes.Fill(Colours.Hex(0xB3F5FF, 200))) c.DrawPath(dome, glass);
                    Shading.Outline(c, dome, look, 4f);
                    using var disc = Shapes.Oval(0, top - 10, 62, 16);
                    // The disc has to come after the dome: it reaches up to top - 26 and so hides
                    // the dome's flat base at top - 14, which makes the glass look set into it.
                    Shading.Shaded(c, disc, Colours.Hex(0xB0BEC5), look);
                    using var lights = Brushes.Fill(Colours.Hex(0xFFE066));
                    // Five lights sit 22 apart. The absolute value lifts each by one for every
                    // step from the middle, so the outer two are 2 higher and the row bends
                    // slightly with the disc.
                    for (int i = -2; i <= 2; i++) c.DrawCircle(i * 22, top - 8 + MathF.Abs(i) * -1, 4.5f, lights);
                    c.Restore();
                });
                break;

            case Headwear.DevilHorns:
                yield return Back(Box(-rx - 10, top - 52, rx + 10, top + 40), c =>
                {
                    foreach (int s in new[] { -1, 1 })
                    {
                        float x = s * rx * 0.52f;
                        using var horn = new SKPathBuilder();
                        // The horn is widest at its base, 30 below the head's top and behind the
                        // head, and curves outwards to a tip at top - 44. Multiplying each offset
                        // by s makes the left horn the mirror image of the right one.
                        horn.MoveTo(x - s * 22, top + 30);
                        horn.QuadTo(x - s * 4, top - 22, x + s * 26, top - 44);
                        horn.QuadTo(x + s * 18, top - 6, x + s * 24, top + 30);
                        horn.Close();
                        Shading.Shaded(c, horn, Colours.Hex(0x2B1420), look, gloss: 0.6f);
                    }
                });
                break;

            case Headwear.VampireHair:
                yield return Front(Box(-rx - 6, top - 12, rx + 6, top + ry * 0.8f), c =>
                {
                    var col = Colours.Hex(0x17131F);
                    using var hair = new SKPathBuilder();
                    hair.MoveTo(-rx * 1.0f, top + ry * 0.75f);
                    hair.CubicTo(-rx * 1.08f, top - 18, rx * 1.08f, top - 18, rx * 1.0f, top + ry * 0.75f);
                    // The two curves of the hairline meet at the centre to form a point. For ry 82
                    // the hair hangs 61.5 below the top at the sides, rises to about 38 on each
                    // side of the forehead, and drops again to about 51 in the middle.
                    hair.QuadTo(rx * 0.55f, top + ry * 0.25f, 0, top + ry * 0.62f);
                    hair.QuadTo(-rx * 0.55f, top + ry * 0.25f, -rx * 1.0f, top + ry * 0.75f);
                    hair.Close();
                    Shading.Shaded(c, hair, col, look, gloss: 0.8f);
                });
                break;

            case Headwear.Bolts:
                yield return Back(Box(-rx - 22, ry * 0.2f, rx + 22, ry * 0.8f), c =>
                {
                    foreach (int s in new[] { -1, 1 })
                    {
                        // The bolt's centre lies 6 outside the head's half width on either side.
                        // Of its 40 length, 14 is within that half width, where the head in front
                        // can cover it, so it appears to go through the neck of the figure's head.
                        using var bolt = Shapes.RoundRect(s * rx - 20 + s * 6, ry * 0.4f, 40, 16, 5);
                        Shading.Shaded(c, bolt, Colours.Hex(0x9EA7AD), look, gloss: 0.7f);
                    }
                });
                yield return Front(Box(-rx - 4, top - 10, rx + 4, top + ry * 0.45f), c =>
                {
                    using var fringe = new SKPathBuilder();
                    fringe.MoveTo(-rx, top + 30);
                    fringe.LineTo(-rx, top + 2);
                    fringe.QuadTo(0, top - 8, rx, top + 2);
                    fringe.LineTo(rx, top + 30);
                    for (int i = 0; i < 7; i++)
                    {
                        // Seven teeth are cut from right to left, each 2 rx / 7 wide: x1 is the
                        // notch in the middle of a tooth's width and x2 the point at its end. The
                        // last x2 comes out at -rx, directly below the path's start, so Close adds
                        // only a short upright edge. Notch depth alternates between top + 18 and
                        // top + 26.
                        float x1 = rx - (i + 0.5f) * rx * 2 / 7, x2 = rx - (i + 1) * rx * 2 / 7;
                        fringe.LineTo(x1, top + 18 + (i % 2) * 8);
                        fringe.LineTo(x2, top + 32);
                    }
                    fringe.Close();
                    Shading.Shaded(c, fringe, Colours.Hex(0x1E1A24), look, gloss: 0.3f);
                });
                break;

            case Headwear.Bandage:
                yield return Front(Box(-rx - 8, top - 8, rx + 8, ry + 4), c =>
                {
                    using var head = HeadPainter.Outline(d.Head);
                    c.Save();
                    // The strips are 10 longer than the head on each side, and clipping to the
                    // real head outline makes them end at its edge for any shape. This clip must
                    // stay active for the whole loop, so it has its own Save and Restore pair
                    // around the ones for each strip.
                    c.ClipPath(head, antialias: true);
                    var wrap = Colours.Hex(0xEDE3C8);
                    foreach (var (y, tilt) in new[] { (top + 18f, -8f), (top + 46f, 6f), (ry * 0.72f, -5f) })
                    {
                        c.Save();
                        // Each strip turns about its own middle. Restoring at the end of each pass
                        // keeps the tilts from adding up; otherwise the second strip would be
                        // turned by -8 + 6 degrees.
                        c.RotateDegrees(tilt, 0, y);
                        using var strip = Shapes.RoundRect(-rx - 10, y - 11, rx * 2 + 20, 22, 6);
                        Shading.Shaded(c, strip, wrap, look, 3.5f, gloss: 0f);
                        using var line = Brushes.Stroke(Colours.Darken(wrap, 0.3f), 1.5f);
                        c.DrawLine(-rx, y, rx, y + 2, line);
                        c.Restore();
                    }
                    c.Restore();
                });
                break;

            case Headwear.Antlers:
                yield return Back(Box(-rx - 40, top - 70, rx + 40, top + 30), c =>
                {
                    using var ink = Brushes.Stroke(look.Outline, 15f);
                    using var wood = Brushes.Stroke(Colours.Hex(0x5D4037), 8f);
                    foreach (int s in new[] { -1, 1 })
                    {
                        float x = s * rx * 0.45f;
                        using var p = new SKPathBuilder();
                        // One path holds three separate strokes, the main beam and two side
                        // branches. Stroking the whole path with ink and then with wood lets the
                        // wood run together at the forks; drawing branch by branch would leave
                        // dark lines across the joins.
                        p.MoveTo(x, top + 24);
                        p.QuadTo(x + s * 10, top - 20, x + s * 40, top - 56);
                        p.MoveTo(x + s * 12, top - 18);
                        p.LineTo(x + s * 48, top - 24);
                        p.MoveTo(x + s * 24, top - 36);
                        p.LineTo(x + s * 16, top - 62);
                        c.DrawPath(p, ink);
                        c.DrawPath(p, wood);
                    }
                });
                break;

            case Headwear.SkullBow:
                yield return Front(Box(rx * 0.05f, top - 36, rx * 1.2f + 16, top + 40), c =>
                {
                    float cx = rx * 0.6f, cy = top + 8;
                    var col = Colours.Hex(0x2A1030);
                    using var l = Shapes.Smooth(new SKPoint(cx, cy), new(cx - 38, cy - 28), new(cx - 42, cy + 12), new(cx - 10, cy + 8));
                    using var r = Shapes.Smooth(new SKPoint(cx, cy), new(cx + 38, cy - 30), new(cx + 44, cy + 10), new(cx + 10, cy + 10));
                    Shading.Shaded(c, l, col, look, gloss: 0.6f);
                    Shading.Shaded(c, r, col, look, gloss: 0.6f);
                    using var skull = Shapes.Oval(cx, cy - 1, 12, 11);
                    Shading.Flat(c, skull, Colours.Hex(0xF5F0E6), look, 3f);
                    // The eye holes use the bow's own colour, so they look like openings through
                    // the skull to the cloth behind it.
                    using var holes = Brushes.Fill(col);
                    c.DrawCircle(cx - 4.5f, cy - 2, 3, holes);
                    c.DrawCircle(cx + 4.5f, cy - 2, 3, holes);
                });
                break;

            case Headwear.WitchHat:
                yield return Front(Box(-rx * 1.25f, top - 120, rx * 1.25f, top + 34), c =>
                {
                    var col = Colours.Hex(0x3D1F5C);
                    using var brim = Shapes.Oval(0, top + 16, rx * 1.2f, 16);
                    Shading.Shaded(c, brim, Colours.Darken(col, 0.1f), look, gloss: 0.3f);
                    using var cone = new SKPathBuilder();
                    cone.MoveTo(-rx * 0.62f, top + 14);
                    // The two sides curve to a tip that is off centre, at 0.35 rx to the right and
                    // 112 above the head's top, which gives the hat its bent look. The last curve
                    // rounds the base where it meets the brim.
                    cone.QuadTo(-rx * 0.3f, top - 60, rx * 0.35f, top - 112);
                    cone.QuadTo(rx * 0.12f, top - 50, rx * 0.62f, top + 14);
                    cone.QuadTo(0, top + 24, -rx * 0.62f, top + 14);
                    cone.Close();
                    Shading.Shaded(c, cone, col, look);
                    using var band = Brushes.Fill(Colours.Hex(0xFF8A1F));
                    c.Save();
                    // The band is a plain rectangle as wide as the head, and the clip cuts it to
                    // the cone's sloping sides. The clip is lifted before the buckle, which is
                    // outlined without a fill so that the band shows inside it.
                    c.ClipPath(cone, antialias: true);
                    c.DrawRect(-rx, top - 4, rx * 2, 14, band);
                    c.Restore();
                    using var buckle = Shapes.RoundRect(-10, top - 6, 20, 18, 3);
                    Shading.Outline(c, buckle, look, 4f);
                    // Drawn last because the band was painted over the inner half of the cone's
                    // edge.
                    Shading.Outline(c, cone, look);
                });
                break;

            case Headwear.Pins:
                yield return Front(Box(-rx, top - 50, rx, top + 40), c =>
                {
                    var heads = new[] { Colours.Hex(0xFF4D6D), Colours.Hex(0xFFE066), Colours.Hex(0x7C4DFF) };
                    // Each entry holds a position and a tilt in degrees, and is matched by index
                    // with a head colour. The loop count is fixed at 3, so a new pin needs an
                    // entry in both arrays and a higher count.
                    var spots = new[] { (-rx * 0.5f, top + 24, -30f), (rx * 0.1f, top + 8, 5f), (rx * 0.55f, top + 28, 35f) };
                    for (int i = 0; i < 3; i++)
                    {
                        var (x, y, a) = spots[i];
                        c.Save();
                        // Turning about the pin's own position lets the rest of the pin be drawn
                        // as if upright: the needle goes from 6 below that point to 40 above it,
                        // and the ball at 44 covers its upper end.
                        c.RotateDegrees(a, x, y);
                        using var needle = Brushes.Stroke(look.Outline, 6f);
                        using var steel = Brushes.Stroke(Colours.Hex(0xCFD8DC), 2.5f);
                        c.DrawLine(x, y + 6, x, y - 40, needle);
                        c.DrawLine(x, y + 6, x, y - 40, steel);
                        using var ball = Shapes.Oval(x, y - 44, 10, 10);
                        Shading.Shaded(c, ball, heads[i], look);
                        c.Restore();
                    }
                });
                break;

            case Headwear.CaptainCap:
                yield return Front(Box(-rx - 6, top - 30, rx + 6, top + ry * 0.62f), c =>
                {
                    var col = Colours.Hex(0x1A237E);
                    using var crown = new SKPathBuilder();
                    crown.MoveTo(-rx * 0.9f, top + ry * 0.42f);
                    crown.QuadTo(-rx * 1.05f, top - 20, 0, top - 24);
                    crown.QuadTo(rx * 1.05f, top - 20, rx * 0.9f, top + ry * 0.42f);
                    crown.Close();
                    Shading.Shaded(c, crown, col, look, gloss: 0.6f);
                    using var peak = new SKPathBuilder();
                    // Both edges of the peak share the same end points and differ only in their
                    // control height, so it tapers to nothing at the sides. In the middle it runs
                    // from 0.45 to 0.56 ry below the top, about 9 units for ry 82.
                    peak.MoveTo(-rx * 0.85f, top + ry * 0.4f);
                    peak.QuadTo(0, top + ry * 0.72f, rx * 0.85f, top + ry * 0.4f);
                    peak.QuadTo(0, top + ry * 0.5f, -rx * 0.85f, top + ry * 0.4f);
                    peak.Close();
                    Shading.Shaded(c, peak, Colours.Hex(0x0D1240), look, gloss: 0.8f);
                    using var star = Star(0, top + 6, 16, 7, 5);
                    Shading.Shaded(c, star, Colours.Hex(0xFFD54F), look, 3f);
                });
                break;

            case Headwear.Dome:
                yield return Front(Box(-rx - 22, -ry - 26, rx + 22, ry + 24), c =>
                {
                    // Taking the larger half extent makes the glass nearly round for any head and
                    // leaves 14 clear on the longer axis. For a 90 by 82 head r is 104.
                    float r = MathF.Max(rx, ry) + 14;
                    using var glass = Shapes.Oval(0, -6, r, r * 0.98f);
                    using (var tint = new SKPaint { IsAntialias = true })
                    {
                        // The gradient's centre is up and to the left of the glass, on the same
                        // side as the highlight arc. Its three positions belong to the three
                        // colours in order, so the arrays must stay the same length.
                        tint.Shader = SKShader.CreateRadialGradient(new SKPoint(-r * 0.3f, -r * 0.4f), r * 1.4f,
                            new[] { Colours.Hex(0xFFFFFF, 70), Colours.Hex(0x9FE8FF, 40), Colours.Hex(0x6FF3FF, 90) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
                        c.DrawPath(glass, tint);
                    }
                    Shading.Outline(c, glass, look, 4f);
                    using var shine = Brushes.Stroke(SKColors.White.WithAlpha(200), 7f);
                    using var arc = new SKPathBuilder();
                    // Angles start at the right and run clockwise, so 200 to 250 degrees places
                    // the highlight at the upper left.
                    arc.AddArc(new SKRect(-r * 0.8f, -r * 0.85f, r * 0.8f, r * 0.7f), 200, 50);
                    c.DrawPath(arc, shine);
                    // Painted last so that the collar covers the bottom of the glass, running from
                    // 2 to 22 below the head's lower extent.
                    using var collar = Shapes.RoundRect(-r * 0.78f, ry + 2, r * 1.56f, 20, 10);
                    Shading.Shaded(c, collar, Colours.Hex(0xCFD8DC), look, gloss: 0.5f);
                });
                break;

            case Headwear.StarAntennae:
                yield return Front(Box(-70, top - 70, 70, top + 14), c =>
                {
                    foreach (int s in new[] { -1, 1 })
                    {
                        using var stalk = Brushes.Stroke(look.Outline, 7f);
                        using var stalkFill = Brushes.Stroke(Colours.Darken(body, 0.2f), 3f);
                        using var p = new SKPathBuilder();
                        p.MoveTo(s * 20, top + 10);
                        // The stalk leaves the head almost straight up and then bends outwards. It
                        // ends at 46 across and 44 up, inside the star painted afterwards, so its
                        // open end is hidden.
                        p.QuadTo(s * 20, top - 30, s * 46, top - 44);
                        c.DrawPath(p, stalk);
                        c.DrawPath(p, stalkFill);
                        using var star = Star(s * 48, top - 48, 17, 7, 5);
                        Shading.Shaded(c, star, Colours.Hex(0xFFE14D), look, 3.5f);
                    }
                });
                break;

            case Headwear.PlanetRing:
                // The same ring is drawn in both parts, each time clipped to the other half, so
                // the head can sit between them and the ring seems to pass around it. The two
                // parts need the same box and rx for the halves to meet.
                yield return Back(Box(-rx * 1.55f, -40, rx * 1.55f, 40), c => Ring(c, d, rx, back: true));
                yield return Front(Box(-rx * 1.55f, -40, rx * 1.55f, 40), c => Ring(c, d, rx, back: false));
                break;

            case Headwear.Bobbles:
                yield return Front(Box(-64, top - 72, 64, top + 12), c =>
                {
                    foreach (int s in new[] { -1, 1 })
                    {
                        using var stalk = Brushes.Stroke(look.Outline, 7f);
                        using var stalkFill = Brushes.Stroke(Colours.Darken(body, 0.15f), 3f);
                        using var p = new SKPathBuilder();
                        p.MoveTo(s * 16, top + 8);
                        // The two control points pull to opposite sides of the stalk, which gives
                        // it an S bend. It ends at 36 across and 50 up, under the ball centred 4
                        // higher.
                        p.CubicTo(s * 10, top - 20, s * 48, top - 24, s * 36, top - 50);
                        c.DrawPath(p, stalk);
                        c.DrawPath(p, stalkFill);
                        using (var glow = Brushes.Fill(look.Accent.WithAlpha(130), 7)) c.DrawCircle(s * 36, top - 54, 16, glow);
                        using var ball = Shapes.Oval(s * 36, top - 54, 11, 11);
                        Shading.Shaded(c, ball, Colours.Lighten(body, 0.3f), look);
                    }
                });
                break;
        }
    }

    private static void Ring(SKCanvas c, FigureDesign d, float rx, bool back)
    {
        c.Save();
        // The rotation comes before the clip, so the dividing line tilts with the ring and cuts it
        // at its two outermost ends. With the order reversed, the cut would stay level and split
        // the tilted ring in the wrong place.
        c.RotateDegrees(-14);
        // Only the half behind (top) or in front (bottom) of the head.
        c.ClipRect(back ? new SKRect(-400, -400, 400, 0) : new SKRect(-400, 0, 400, 400));
        // The even-odd rule turns the inner oval into a hole; both ovals would otherwise fill as
        // one solid disc. The band is 12 thick at the front and back and 0.33 rx at the sides,
        // which makes it look seen from a low angle.
        using var ring = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        ring.AddOval(new SKRect(-rx * 1.45f, -24, rx * 1.45f, 24));
        ring.AddOval(new SKRect(-rx * 1.12f, -12, rx * 1.12f, 12));
        Shading.Shaded(c, ring, Colours.Hex(0xFFCC80), d.Look, 4f, gloss: 0.4f);
        c.Restore();
    }

    /// <summary>
    /// Draws a leaf centred on (x, y), where rx and ry are half sizes and degrees turns it about
    /// that centre. Each side is a quadratic curve that gets halfway to its control point, so the
    /// widest half height is 0.8 ry: 9.6 for an ry of 12. The vein is drawn before Restore so that
    /// it turns with the leaf.
    /// </summary>
    private static void Leaf(SKCanvas c, Looks.ThemeLook look, float x, float y, float rx, float ry, float degrees, SKColor colour)
    {
        c.Save();
        c.RotateDegrees(degrees, x, y);
        using var leaf = new SKPathBuilder();
        leaf.MoveTo(x - rx, y);
        leaf.QuadTo(x, y - ry * 1.6f, x + rx, y);
        leaf.QuadTo(x, y + ry * 1.6f, x - rx, y);
        leaf.Close();
        Shading.Shaded(c, leaf, colour, look, 4f, gloss: 0.4f);
        using var vein = Brushes.Stroke(Colours.Darken(colour, 0.35f), 2f);
        c.DrawLine(x - rx * 0.7f, y, x + rx * 0.7f, y, vein);
        c.Restore();
    }

    /// <summary>
    /// Places twice as many corners as points around the centre, switching between the outer and
    /// inner radius. With 5 points the corners are 36 degrees apart, and the first is an outer one
    /// straight up. The caller owns the path and must dispose it. With points at 0 the loop does
    /// not run and the path is empty.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI * i / points - MathF.PI / 2;
            var pt = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    private static SKColor Complement(SKColor c)
    {
        c.ToHsv(out float h, out float s, out float v);
        // Adds half a turn to the hue and wraps it into 0 to 360: 200 becomes 380 and then 20. A
        // grey has no saturation, so it stays as it was. Alpha is not carried over, and the result
        // is opaque.
        return SKColor.FromHsv((h + 180) % 360, s, v);
    }
}
