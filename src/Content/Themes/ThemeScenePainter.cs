/*
 * Draws four complete scenes with vector shapes, chosen by theme in Paint. Each scene works from
 * back to front, so the order of calls decides what hides what. Positions are fractions of the
 * width and height, while the sizes of round things mostly come from the shorter side, which keeps
 * them in proportion in any shape of picture. Scattered details come from Random objects with
 * fixed seeds, so repainting at the same size gives the same picture. Canvas state changed along
 * the way is restored before a scene ends.
 */
using Content.Painting;
using SkiaSharp;

namespace Content.Themes;

/// <summary>
/// Each theme's world, painted to any size: the stage backdrop and, cropped into a card, the
/// theme's thumbnail. Layout is relative to the picture so both shapes compose well.
/// </summary>
public static class ThemeScenePainter
{
    /// <summary>
    /// Paints from the canvas origin and does not clip, so shapes may run past w and h; a caller
    /// that needs clean edges sets its own clip and translation first. Theme1 and any unlisted
    /// value both take the default branch.
    /// </summary>
    public static void Paint(SKCanvas c, ThemeEnum theme, float w, float h)
    {
        switch (theme)
        {
            case ThemeEnum.Theme2: NightJazz(c, w, h); break;
            case ThemeEnum.Theme3: SpookyNight(c, w, h); break;
            case ThemeEnum.Theme4: DeepSpace(c, w, h); break;
            default: SunnyDay(c, w, h); break;
        }
    }

    // ---- Sunny Day: sky, sun, clouds, rolling hills with flowers ----

    private static void SunnyDay(SKCanvas c, float w, float h)
    {
        // The shorter side is the unit for round shapes. At 1600 × 900 it is 900 and the sun's
        // radius is 117; at 484 × 444 it is 444 and the radius is about 58.
        float u = Math.Min(w, h);
        using (var sky = Gradients.Vertical(0, h, Colours.Hex(0x38B6F1), Colours.Hex(0x8FD8FA), Colours.Hex(0xD9F4FF)))
            c.DrawRect(0, 0, w, h, sky);

        float sx = w * 0.8f, sy = h * 0.2f, sr = u * 0.13f;
        Gradients.Glow(c, sx, sy, sr * 3.2f, Colours.Hex(0xFFF6B0, 170));
        using (var rays = Brushes.Fill(Colours.Hex(0xFFF2A8, 190)))
        {
            // Each ray is drawn pointing straight up from the sun, then turned about its centre,
            // giving angles 8, 38, 68 and on to 338 degrees. Save and Restore inside the loop stop
            // the turns adding up.
            for (int i = 0; i < 12; i++)
            {
                c.Save();
                c.RotateDegrees(i * 30f + 8f, sx, sy);
                using var ray = new SKPathBuilder();
                // The base sits at 1.25 radii and the tip at 2, so a strip of sky shows between
                // the disc and its rays.
                ray.MoveTo(sx - sr * 0.22f, sy - sr * 1.25f);
                ray.LineTo(sx, sy - sr * 2.0f);
                ray.LineTo(sx + sr * 0.22f, sy - sr * 1.25f);
                ray.Close();
                c.DrawPath(ray, rays);
                c.Restore();
            }
        }
        // The gradient's centre is moved up and left to suggest a highlight. The far edge of the
        // disc is then about 1.42 radii from it, so a gradient radius of 1.5 still covers the
        // whole sun.
        using (var sun = Gradients.Radial(sx - sr * 0.3f, sy - sr * 0.3f, sr * 1.5f, Colours.Hex(0xFFF9C4), Colours.Hex(0xFFD43B), Colours.Hex(0xFFA000)))
            c.DrawCircle(sx, sy, sr, sun);

        Cloud(c, w * 0.18f, h * 0.16f, u * 0.11f);
        Cloud(c, w * 0.52f, h * 0.1f, u * 0.08f);
        Cloud(c, w * 0.38f, h * 0.3f, u * 0.065f);

        // Far to near: each hill starts lower and is darker than the last, and covers the foot of
        // the one behind it.
        Hill(c, w, h, 0.62f, 0.07f, 1.3f, Colours.Hex(0x9BE08A), Colours.Hex(0x6CC36A));
        Hill(c, w, h, 0.72f, 0.06f, 2.1f, Colours.Hex(0x6BCB5B), Colours.Hex(0x3E9E46));
        Hill(c, w, h, 0.84f, 0.05f, 1.6f, Colours.Hex(0x4DB84A), Colours.Hex(0x2E7D32));

        // Each flower takes three numbers in turn, for x, y and size. An extra call to rnd inside
        // the loop would move every flower after it.
        var rnd = new Random(11);
        SKColor[] petals = { Colours.Hex(0xFF6FA8), Colours.Hex(0xFFFFFF), Colours.Hex(0xFFD23F), Colours.Hex(0xB388FF) };
        for (int i = 0; i < 26; i++)
        {
            float fx = (float)rnd.NextDouble() * w;
            // Keeps flower heads between 0.78 and 0.98 of the height, on the nearer slopes.
            float fy = h * (0.78f + (float)rnd.NextDouble() * 0.2f);
            Flower(c, fx, fy, u * (0.012f + (float)rnd.NextDouble() * 0.01f), petals[i % petals.Length]);
        }
        Notes(c, w, h, u, SKColors.White.WithAlpha(170), 5);
    }

    /// <summary>
    /// Draws the same outline twice, first in pale blue and 0.12 r lower, so that a thin shaded
    /// edge shows beneath the white.
    /// </summary>
    private static void Cloud(SKCanvas c, float cx, float cy, float r)
    {
        using (var shade = Brushes.Fill(Colours.Hex(0xBFE6F7)))
            Puffs(c, cx, cy + r * 0.12f, r, shade);
        using var white = Brushes.Fill(SKColors.White);
        Puffs(c, cx, cy, r, white);
    }

    /// <summary>
    /// The circles and the rounded bar overlap in one opaque colour, so no joins show. The outline
    /// reaches from 1.5 r left of cx to 1.4 r right of it, and the bar flattens the underside.
    /// </summary>
    private static void Puffs(SKCanvas c, float cx, float cy, float r, SKPaint p)
    {
        c.DrawCircle(cx - r * 0.9f, cy + r * 0.2f, r * 0.6f, p);
        c.DrawCircle(cx - r * 0.2f, cy - r * 0.25f, r * 0.85f, p);
        c.DrawCircle(cx + r * 0.7f, cy + r * 0.05f, r * 0.7f, p);
        c.DrawRoundRect(new SKRect(cx - r * 1.4f, cy + r * 0.05f, cx + r * 1.35f, cy + r * 0.75f), r * 0.35f, r * 0.35f, p);
    }

    /// <summary>
    /// Top and swell are fractions of the height, and waves counts half periods of the sine across
    /// the width. With h = 900, top 0.62 and swell 0.07, the ridge swings 63 either side of y =
    /// 558.
    /// </summary>
    private static void Hill(SKCanvas c, float w, float h, float top, float swell, float waves, SKColor light, SKColor dark)
    {
        using var ridge = new SKPathBuilder();
        float y0 = h * top;
        const int steps = 48;
        for (int i = 0; i <= steps; i++)
        {
            float x = w * i / steps;
            // The cast keeps i / steps from being integer division, which would give 0 until the
            // last step. Adding top * 9 shifts the phase, so hills with different tops do not rise
            // and fall together.
            float y = y0 - h * swell * MathF.Sin(i / (float)steps * MathF.PI * waves + top * 9f);
            if (i == 0) ridge.MoveTo(x, y); else ridge.LineTo(x, y);
        }
        using var body = new SKPathBuilder();
        // The ridge is copied into a second outline because it is needed twice: closed down to the
        // bottom corners for the fill, and left open for the rim. Stroking the closed outline
        // would also draw along the picture's sides and bottom.
        using (var ridgePath = ridge.Snapshot()) body.AddPath(ridgePath);
        body.LineTo(w, h);
        body.LineTo(0, h);
        body.Close();
        // The gradient begins at the highest point the ridge can reach, so crests get the full
        // light colour.
        using var p = Gradients.Vertical(y0 - h * swell, h, light, dark);
        c.DrawPath(body, p);
        // The 1.5 floor takes over below a height of 375 and keeps the rim visible in small
        // pictures.
        using var rim = Brushes.Stroke(Colours.Lighten(light, 0.25f).WithAlpha(140), Math.Max(1.5f, h * 0.004f));
        c.DrawPath(ridge, rim);
    }

    /// <summary>
    /// The stem goes first so the petals cover its top. Five petals sit 72 degrees apart at 0.75 r,
    /// and the yellow centre hides the gap they leave in the middle.
    /// </summary>
    private static void Flower(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        using (var stem = Brushes.Stroke(Colours.Hex(0x2E7D32), r * 0.35f)) c.DrawLine(x, y, x, y + r * 2.2f, stem);
        using (var p = Brushes.Fill(petal))
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f;
                c.DrawCircle(x + MathF.Cos(a) * r * 0.75f, y + MathF.Sin(a) * r * 0.75f, r * 0.6f, p);
            }
        using var centre = Brushes.Fill(Colours.Hex(0xFFB300));
        c.DrawCircle(x, y, r * 0.45f, centre);
    }

    // ---- Night Jazz: dusk sky, crescent moon, stars, skyline with lit windows ----

    private static void NightJazz(SKCanvas c, float w, float h)
    {
        float u = Math.Min(w, h);
        using (var sky = Gradients.Vertical(0, h, Colours.Hex(0x140F3A), Colours.Hex(0x3B2466), Colours.Hex(0x8E3F7C), Colours.Hex(0xE7798A)))
            c.DrawRect(0, 0, w, h, sky);
        // Passing 0.6 h as the height confines the stars to the upper sky.
        Stars(c, w, h * 0.6f, u, 70, 21, SKColors.White);

        float mx = w * 0.22f, my = h * 0.2f, mr = u * 0.1f;
        Gradients.Glow(c, mx, my, mr * 3f, Colours.Hex(0xFFE9B0, 110));
        // The moon gets a layer of its own because the next circle erases with the Clear blend
        // mode. Drawn straight on the canvas, that circle would cut a hole through the sky and the
        // glow as well; here it removes part of the moon, leaving a crescent, and Restore merges
        // the result.
        c.SaveLayer();
        using (var moon = Gradients.Radial(mx - mr * 0.3f, my - mr * 0.3f, mr * 1.4f, Colours.Hex(0xFFF8E1), Colours.Hex(0xFFE08A)))
            c.DrawCircle(mx, my, mr, moon);
        using (var bite = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true })
            c.DrawCircle(mx + mr * 0.5f, my - mr * 0.25f, mr * 0.85f, bite);
        c.Restore();

        // Both rows of buildings draw from this one sequence, so a change to the far row also
        // reshapes the near one.
        var rnd = new Random(5);
        // The far row is paler, with fewer lit windows: about 19 per cent of cells (0.35 × 0.55)
        // against 35 per cent in the near row.
        Skyline(c, w, h, h * 0.5f, h * 0.18f, Colours.Hex(0x4A2A6B), Colours.Hex(0xFFB86B, 120), rnd, 0.55f);
        Skyline(c, w, h, h * 0.62f, h * 0.22f, Colours.Hex(0x24163F), Colours.Hex(0xFFD166, 220), rnd, 1f);

        // Covers the feet of the buildings from 0.86 h down; Skyline stops its windows above the
        // same line, so the two values must change together.
        using (var street = Gradients.Vertical(h * 0.86f, h, Colours.Hex(0x1A1030), Colours.Hex(0x0D0819)))
            c.DrawRect(0, h * 0.86f, w, h * 0.14f, street);
        // Five lamps at 0.1, 0.3, 0.5, 0.7 and 0.9 of the width, each drawn as glow, then pole,
        // then bulb so the bulb ends up on top.
        for (int i = 0; i < 5; i++)
        {
            float lx = w * (0.1f + i * 0.2f);
            Gradients.Glow(c, lx, h * 0.8f, u * 0.06f, Colours.Hex(0xFFD27A, 150));
            using var pole = Brushes.Stroke(Colours.Hex(0x0D0819), u * 0.008f);
            c.DrawLine(lx, h * 0.8f, lx, h * 0.9f, pole);
            using var lamp = Brushes.Fill(Colours.Hex(0xFFE7A8));
            c.DrawCircle(lx, h * 0.8f, u * 0.01f, lamp);
        }
        Notes(c, w, h, u, Colours.Hex(0xFFD6E8, 150), 9);
    }

    /// <summary>
    /// Lays buildings side by side until the right edge is passed. Random numbers are used per
    /// building and again per window cell, and the number of cells depends on the picture's shape,
    /// so a wide backdrop and a squarer card can get different skylines from the same seed.
    /// </summary>
    private static void Skyline(SKCanvas c, float w, float h, float top, float spread, SKColor body, SKColor window, Random rnd, float windowChance)
    {
        // Starts slightly outside the left edge; the last building likewise may run over the right
        // one.
        float x = -w * 0.02f;
        using var bp = Brushes.Fill(body);
        using var wp = Brushes.Fill(window);
        while (x < w)
        {
            // Each width is 5 to 12 per cent of w, so x moves forward on every pass and the loop
            // ends.
            float bw = w * (0.05f + (float)rnd.NextDouble() * 0.07f);
            float bt = top + (float)rnd.NextDouble() * spread;
            // One extra pixel of width overlaps the next building and hides hairline gaps between
            // them.
            c.DrawRect(x, bt, bw + 1, h - bt, bp);
            // About three buildings in ten get a narrow block on the roof.
            if (rnd.NextDouble() < 0.3) c.DrawRect(x + bw * 0.4f, bt - spread * 0.2f, bw * 0.12f, spread * 0.2f, bp);
            // Five cells to a building's width, but at least 4 pixels each, so small pictures do
            // not fill up with specks. At w = 1600 a cell is 16 to about 38 pixels.
            float cell = Math.Max(4f, bw / 5f);
            for (float wy = bt + cell; wy < h * 0.86f - cell; wy += cell * 1.6f)
                for (float wx = x + cell * 0.6f; wx < x + bw - cell * 0.8f; wx += cell * 1.4f)
                    if (rnd.NextDouble() < 0.35 * windowChance) c.DrawRect(wx, wy, cell * 0.7f, cell * 0.9f, wp);
            x += bw;
        }
    }

    // ---- Spooky Night: full moon, bats, bare tree, graves and glowing pumpkins ----

    private static void SpookyNight(SKCanvas c, float w, float h)
    {
        float u = Math.Min(w, h);
        using (var sky = Gradients.Vertical(0, h, Colours.Hex(0x0F0826), Colours.Hex(0x2F1650), Colours.Hex(0x5B2C6F), Colours.Hex(0x3A7D5A)))
            c.DrawRect(0, 0, w, h, sky);
        Stars(c, w, h * 0.5f, u, 40, 33, Colours.Hex(0xE8DDFF));

        float mx = w * 0.68f, my = h * 0.28f, mr = u * 0.17f;
        Gradients.Glow(c, mx, my, mr * 2.6f, Colours.Hex(0xE9F5C8, 120));
        using (var moon = Gradients.Radial(mx - mr * 0.3f, my - mr * 0.3f, mr * 1.5f, Colours.Hex(0xFFFCE8), Colours.Hex(0xF0E3B0), Colours.Hex(0xD8C98E)))
            c.DrawCircle(mx, my, mr, moon);
        using (var crater = Brushes.Fill(Colours.Hex(0xD2C38A, 150)))
        {
            c.DrawCircle(mx - mr * 0.35f, my - mr * 0.2f, mr * 0.16f, crater);
            c.DrawCircle(mx + mr * 0.3f, my + mr * 0.25f, mr * 0.22f, crater);
            c.DrawCircle(mx + mr * 0.05f, my - mr * 0.5f, mr * 0.1f, crater);
        }
        // This bat comes after the moon because it is placed on the disc, where it shows as a
        // silhouette.
        Bat(c, mx - mr * 0.4f, my + mr * 0.05f, u * 0.05f);
        Bat(c, w * 0.38f, h * 0.17f, u * 0.035f);
        Bat(c, w * 0.86f, h * 0.1f, u * 0.03f);

        using (var ground = new SKPathBuilder())
        {
            ground.MoveTo(0, h);
            ground.LineTo(0, h * 0.72f);
            // The two control heights, 0.64 and 0.78, make the ground rise on the left and dip on
            // the right.
            ground.CubicTo(w * 0.3f, h * 0.64f, w * 0.6f, h * 0.78f, w, h * 0.68f);
            ground.LineTo(w, h);
            ground.Close();
            using var gp = Gradients.Vertical(h * 0.64f, h, Colours.Hex(0x2A1942), Colours.Hex(0x120A20));
            c.DrawPath(ground, gp);
        }
        // The trunk starts at 0.74 h, a little below the ground line at that x, so it does not
        // appear to float.
        Tree(c, w * 0.12f, h * 0.74f, h * 0.5f, u);
        // Mist lies behind the graves so the pumpkins glow through clearly.
        var rnd = new Random(3);
        for (int i = 0; i < 7; i++)
        {
            // The alpha of 30 is low enough that patches thicken where they overlap instead of
            // hiding the ground.
            using var fog = Brushes.Fill(Colours.Hex(0xC9F7D8, 30), u * 0.03f);
            float fx = (float)rnd.NextDouble() * w, fy = h * (0.74f + (float)rnd.NextDouble() * 0.12f);
            c.DrawOval(new SKRect(fx - u * 0.2f, fy - u * 0.03f, fx + u * 0.2f, fy + u * 0.03f), fog);
        }
        Grave(c, w * 0.34f, h * 0.76f, u * 0.07f, true);
        Grave(c, w * 0.52f, h * 0.79f, u * 0.055f, false);
        Grave(c, w * 0.88f, h * 0.74f, u * 0.065f, true);
        // The pumpkins come last and lowest, in front of the graves, so their glow also falls on
        // whatever is behind them.
        Pumpkin(c, w * 0.25f, h * 0.9f, u * 0.07f);
        Pumpkin(c, w * 0.7f, h * 0.9f, u * 0.09f);
        Pumpkin(c, w * 0.93f, h * 0.93f, u * 0.05f);

    }

    /// <summary>
    /// The outline runs from the head along the left wing, through the scalloped lower edge, and
    /// back along the right wing as a mirror image. A change to one side needs the same change,
    /// with the sign of x flipped, on the other. The wings span 2.4 s.
    /// </summary>
    private static void Bat(SKCanvas c, float x, float y, float s)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(x, y - s * 0.15f);
        path.QuadTo(x - s * 0.5f, y - s * 0.6f, x - s * 1.2f, y - s * 0.25f);
        path.QuadTo(x - s * 0.95f, y - s * 0.05f, x - s * 0.85f, y + s * 0.2f);
        path.QuadTo(x - s * 0.6f, y - s * 0.05f, x - s * 0.4f, y + s * 0.2f);
        path.QuadTo(x - s * 0.2f, y, x, y + s * 0.25f);
        path.QuadTo(x + s * 0.2f, y, x + s * 0.4f, y + s * 0.2f);
        path.QuadTo(x + s * 0.6f, y - s * 0.05f, x + s * 0.85f, y + s * 0.2f);
        path.QuadTo(x + s * 0.95f, y - s * 0.05f, x + s * 1.2f, y - s * 0.25f);
        path.QuadTo(x + s * 0.5f, y - s * 0.6f, x, y - s * 0.15f);
        path.Close();
        using var p = Brushes.Fill(Colours.Hex(0x140A22));
        c.DrawPath(path, p);
        c.DrawCircle(x, y - s * 0.05f, s * 0.2f, p);
        using var eye = Brushes.Fill(Colours.Hex(0xFFD23F));
        c.DrawCircle(x - s * 0.07f, y - s * 0.08f, s * 0.04f, eye);
        c.DrawCircle(x + s * 0.07f, y - s * 0.08f, s * 0.04f, eye);
    }

    private static void Tree(SKCanvas c, float x, float baseY, float height, float u)
    {
        using var trunk = Brushes.Stroke(Colours.Hex(0x120A20), u * 0.035f);
        // Minus 90 degrees points up, as y grows downwards. Five levels of forking give at most 1
        // + 2 + 4 + 8 + 16 = 31 strokes.
        Branch(c, trunk, x, baseY, -90f, height * 0.45f, u * 0.035f, 5, new Random(9));
    }

    /// <summary>
    /// Draws one limb, then calls itself for two thinner, shorter ones from its tip. The left limb
    /// turns 22 to 40 degrees and the right 20 to 38. The whole left side is finished before the
    /// right angle is drawn from rnd, so changing the depth reshapes the right side too.
    /// </summary>
    private static void Branch(SKCanvas c, SKPaint p, float x, float y, float angle, float length, float width, int depth, Random rnd)
    {
        // Depth guarantees an end; the length test drops twigs too short to see.
        if (depth == 0 || length < 2f) return;
        float a = angle * MathF.PI / 180f;
        float x2 = x + MathF.Cos(a) * length, y2 = y + MathF.Sin(a) * length;
        // The paint is shared by the whole tree and deeper calls leave their own width in it, so
        // each call sets the width again before drawing.
        p.StrokeWidth = Math.Max(1.5f, width);
        c.DrawLine(x, y, x2, y2, p);
        Branch(c, p, x2, y2, angle - 22f - (float)rnd.NextDouble() * 18f, length * 0.68f, width * 0.65f, depth - 1, rnd);
        Branch(c, p, x2, y2, angle + 20f + (float)rnd.NextDouble() * 18f, length * 0.62f, width * 0.65f, depth - 1, rnd);
    }

    /// <summary>
    /// baseY is the foot of the stone, which stands 1.6 s high and 1.2 s wide.
    /// </summary>
    private static void Grave(SKCanvas c, float x, float baseY, float s, bool cross)
    {
        var r = new SKRect(x - s * 0.6f, baseY - s * 1.6f, x + s * 0.6f, baseY);
        using (var p = Gradients.Vertical(r.Top, r.Bottom, Colours.Hex(0x8C86A3), Colours.Hex(0x4E4866)))
        {
            using var shape = new SKPathBuilder();
            // A corner radius of 0.55 s against a half width of 0.6 s makes the top look like an
            // arch.
            shape.AddRoundRect(new SKRoundRect(r, s * 0.55f, s * 0.55f));
            c.DrawPath(shape, p);
        }
        using var mark = Brushes.Stroke(Colours.Hex(0x3A344F), s * 0.14f);
        if (cross)
        {
            c.DrawLine(x, r.Top + s * 0.35f, x, r.Top + s * 1.05f, mark);
            c.DrawLine(x - s * 0.25f, r.Top + s * 0.55f, x + s * 0.25f, r.Top + s * 0.55f, mark);
        }
        else
        {
            c.DrawLine(x - s * 0.3f, r.Top + s * 0.55f, x + s * 0.3f, r.Top + s * 0.55f, mark);
            c.DrawLine(x - s * 0.3f, r.Top + s * 0.85f, x + s * 0.3f, r.Top + s * 0.85f, mark);
        }
    }

    /// <summary>
    /// The glow lies under the body. The two side lobes are drawn before the middle one, which
    /// overlaps them and gives the ribbed look; a single gradient for the three keeps the light
    /// coming from one direction.
    /// </summary>
    private static void Pumpkin(SKCanvas c, float x, float y, float s)
    {
        Gradients.Glow(c, x, y, s * 2.2f, Colours.Hex(0xFF9A2E, 90));
        using (var body = Gradients.Radial(x - s * 0.3f, y - s * 0.4f, s * 1.6f, Colours.Hex(0xFFB04A), Colours.Hex(0xF26B0F), Colours.Hex(0xB8460A)))
        {
            c.DrawOval(new SKRect(x - s * 1.1f, y - s * 0.75f, x - s * 0.1f, y + s * 0.7f), body);
            c.DrawOval(new SKRect(x + s * 0.1f, y - s * 0.75f, x + s * 1.1f, y + s * 0.7f), body);
            c.DrawOval(new SKRect(x - s * 0.6f, y - s * 0.8f, x + s * 0.6f, y + s * 0.75f), body);
        }
        using (var stem = Brushes.Stroke(Colours.Hex(0x3D6B2A), s * 0.2f)) c.DrawLine(x, y - s * 0.75f, x + s * 0.12f, y - s * 1.05f, stem);
        using var face = Brushes.Fill(Colours.Hex(0xFFE16B));
        // Multiplying the x offsets by -1 and then 1 mirrors one triangle into both eyes.
        foreach (var side in new[] { -1f, 1f })
        {
            using var eye = new SKPathBuilder();
            eye.MoveTo(x + side * s * 0.45f, y - s * 0.05f);
            eye.LineTo(x + side * s * 0.2f, y - s * 0.05f);
            eye.LineTo(x + side * s * 0.33f, y - s * 0.35f);
            eye.Close();
            c.DrawPath(eye, face);
        }
        using var mouth = new SKPathBuilder();
        mouth.MoveTo(x - s * 0.55f, y + s * 0.15f);
        // The curve forms the lower lip, and the points after it zigzag back from right to left to
        // cut the teeth.
        mouth.QuadTo(x, y + s * 0.65f, x + s * 0.55f, y + s * 0.15f);
        mouth.LineTo(x + s * 0.25f, y + s * 0.25f);
        mouth.LineTo(x + s * 0.12f, y + s * 0.12f);
        mouth.LineTo(x - s * 0.05f, y + s * 0.27f);
        mouth.LineTo(x - s * 0.25f, y + s * 0.14f);
        mouth.Close();
        c.DrawPath(mouth, face);
    }

    // ---- Deep Space: nebula, stars, a ringed planet, a moon and a little rocket ----

    private static void DeepSpace(SKCanvas c, float w, float h)
    {
        float u = Math.Min(w, h);
        using (var sky = Gradients.Radial(w * 0.5f, h * 0.4f, Math.Max(w, h) * 0.8f, Colours.Hex(0x1C1B5A), Colours.Hex(0x0C0B2E), Colours.Hex(0x04040F)))
            c.DrawRect(0, 0, w, h, sky);
        // The coloured clouds go down before the stars, so the stars stay bright over them.
        using (var n1 = Brushes.Fill(Colours.Hex(0xD0389B, 70), u * 0.12f)) c.DrawOval(new SKRect(w * 0.05f, h * 0.2f, w * 0.55f, h * 0.55f), n1);
        using (var n2 = Brushes.Fill(Colours.Hex(0x2F7BFF, 70), u * 0.12f)) c.DrawOval(new SKRect(w * 0.4f, h * 0.05f, w * 0.95f, h * 0.4f), n2);
        Stars(c, w, h, u, 150, 44, SKColors.White);
        Sparkle(c, w * 0.12f, h * 0.12f, u * 0.03f);
        Sparkle(c, w * 0.58f, h * 0.48f, u * 0.022f);
        Sparkle(c, w * 0.9f, h * 0.62f, u * 0.026f);

        float px = w * 0.7f, py = h * 0.3f, pr = u * 0.15f;
        // A flat ellipse, 1.75 planet radii to each side and 0.42 up and down, suggests a ring
        // seen nearly edge on.
        var ring = new SKRect(px - pr * 1.75f, py - pr * 0.42f, px + pr * 1.75f, py + pr * 0.42f);
        using var ringBack = Brushes.Stroke(Colours.Hex(0xFFC9A3, 200), pr * 0.16f);
        c.Save();
        c.RotateDegrees(-14f, px, py);
        // The ring is drawn in two halves with the planet between them. Angles run clockwise from
        // the right, so this sweep from 180 is the upper half, which the planet then partly
        // covers.
        c.DrawArc(ring, 180, 180, false, ringBack);
        c.Restore();
        using (var planet = Gradients.Radial(px - pr * 0.35f, py - pr * 0.4f, pr * 1.6f, Colours.Hex(0xFFB08A), Colours.Hex(0xE8467C), Colours.Hex(0x7A1E63)))
            c.DrawCircle(px, py, pr, planet);
        using (var band = Brushes.Stroke(Colours.Hex(0xFFFFFF, 40), pr * 0.12f))
        {
            c.Save();
            using var clip = new SKPathBuilder();
            clip.AddCircle(px, py, pr);
            // The bands are straight lines from side to side, so the clip trims them to the disc.
            // The Restore below lifts it; otherwise the rest of the scene would be cut to the
            // planet.
            c.ClipPath(clip);
            c.DrawLine(px - pr, py - pr * 0.2f, px + pr, py + pr * 0.1f, band);
            c.DrawLine(px - pr, py + pr * 0.3f, px + pr, py + pr * 0.55f, band);
            c.Restore();
        }
        c.Save();
        // Must match the turn used for the upper half, or the two ends of the ring will not meet.
        c.RotateDegrees(-14f, px, py);
        c.DrawArc(ring, 0, 180, false, ringBack);
        c.Restore();

        float mx = w * 0.2f, my = h * 0.36f, mr = u * 0.06f;
        using (var moon = Gradients.Radial(mx - mr * 0.3f, my - mr * 0.3f, mr * 1.5f, Colours.Hex(0xB8F6FF), Colours.Hex(0x37B5D6), Colours.Hex(0x1A5B8A)))
            c.DrawCircle(mx, my, mr, moon);
        using (var crater = Brushes.Fill(Colours.Hex(0x1A5B8A, 110)))
        {
            c.DrawCircle(mx + mr * 0.3f, my - mr * 0.2f, mr * 0.2f, crater);
            c.DrawCircle(mx - mr * 0.3f, my + mr * 0.35f, mr * 0.15f, crater);
        }

        Rocket(c, w * 0.42f, h * 0.2f, u * 0.07f);

        using (var surface = new SKPathBuilder())
        {
            surface.MoveTo(0, h);
            surface.LineTo(0, h * 0.8f);
            // The control point is at 0.66 h but the curve reaches halfway to it: the horizon
            // peaks at 0.73 h in the middle and falls to 0.8 h at the sides.
            surface.QuadTo(w * 0.5f, h * 0.66f, w, h * 0.8f);
            surface.LineTo(w, h);
            surface.Close();
            using var sp = Gradients.Vertical(h * 0.7f, h, Colours.Hex(0x5A5F9E), Colours.Hex(0x23264F));
            c.DrawPath(surface, sp);
        }
        using var dent = Brushes.Fill(Colours.Hex(0x2C3063, 200));
        using var lip = Brushes.Stroke(Colours.Hex(0x8D92D0, 120), Math.Max(1.5f, u * 0.004f));
        var rnd = new Random(17);
        for (int i = 0; i < 9; i++)
        {
            // Starting at 0.82 h keeps crater centres below the horizon even at the edges, where
            // it is lowest.
            float cx = (float)rnd.NextDouble() * w, cy = h * (0.82f + (float)rnd.NextDouble() * 0.15f);
            float cr = u * (0.02f + (float)rnd.NextDouble() * 0.03f);
            var oval = new SKRect(cx - cr, cy - cr * 0.35f, cx + cr, cy + cr * 0.35f);
            c.DrawOval(oval, dent);
            // Outlines the lower half of the oval, so the near rim seems to catch the light.
            c.DrawArc(oval, 0, 180, false, lip);
        }
    }

    /// <summary>
    /// All four curves use the centre as control point, which pulls the sides inwards and turns a
    /// diamond into a thin four-pointed star.
    /// </summary>
    private static void Sparkle(SKCanvas c, float x, float y, float s)
    {
        Gradients.Glow(c, x, y, s * 1.5f, SKColors.White.WithAlpha(120));
        using var p = Brushes.Fill(SKColors.White);
        using var path = new SKPathBuilder();
        path.MoveTo(x, y - s);
        path.QuadTo(x, y, x + s, y);
        path.QuadTo(x, y, x, y + s);
        path.QuadTo(x, y, x - s, y);
        path.QuadTo(x, y, x, y - s);
        path.Close();
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Drawn upright around (x, y) and tilted 35 degrees clockwise by the canvas, so the shape can
    /// be edited without trigonometry. Flame and fins come before the body, which covers their
    /// inner edges.
    /// </summary>
    private static void Rocket(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        c.RotateDegrees(35f, x, y);
        using (var flame = Gradients.Vertical(y + s * 0.9f, y + s * 1.9f, Colours.Hex(0xFFF176), Colours.Hex(0xFF7043, 0)))
        {
            using var f = new SKPathBuilder();
            f.MoveTo(x - s * 0.3f, y + s * 0.9f);
            // The curve's lowest point is at 1.5 s, halfway to its control point, and the gradient
            // ends at 1.9 s, so the tip is about 60 per cent faded rather than gone.
            f.QuadTo(x, y + s * 2.1f, x + s * 0.3f, y + s * 0.9f);
            f.Close();
            c.DrawPath(f, flame);
        }
        using (var fin = Brushes.Fill(Colours.Hex(0xE53957)))
        {
            using var fins = new SKPathBuilder();
            fins.MoveTo(x - s * 0.35f, y + s * 0.3f);
            fins.LineTo(x - s * 0.75f, y + s * 1.0f);
            fins.LineTo(x - s * 0.3f, y + s * 0.85f);
            fins.Close();
            fins.MoveTo(x + s * 0.35f, y + s * 0.3f);
            fins.LineTo(x + s * 0.75f, y + s * 1.0f);
            fins.LineTo(x + s * 0.3f, y + s * 0.85f);
            fins.Close();
            c.DrawPath(fins, fin);
        }
        using (var body = Gradients.Horizontal(x - s * 0.4f, x + s * 0.4f, Colours.Hex(0xFFFFFF), Colours.Hex(0xCFD8DC)))
        {
            using var b = new SKPathBuilder();
            b.MoveTo(x, y - s * 1.1f);
            b.CubicTo(x + s * 0.55f, y - s * 0.5f, x + s * 0.45f, y + s * 0.6f, x + s * 0.32f, y + s * 0.95f);
            b.LineTo(x - s * 0.32f, y + s * 0.95f);
            b.CubicTo(x - s * 0.45f, y + s * 0.6f, x - s * 0.55f, y - s * 0.5f, x, y - s * 1.1f);
            b.Close();
            c.DrawPath(b, body);
        }
        using (var win = Gradients.Radial(x - s * 0.05f, y - s * 0.25f, s * 0.3f, Colours.Hex(0xB3F5FF), Colours.Hex(0x1E88E5)))
            c.DrawCircle(x, y - s * 0.2f, s * 0.2f, win);
        using (var rim = Brushes.Stroke(Colours.Hex(0x90A4AE), s * 0.07f)) c.DrawCircle(x, y - s * 0.2f, s * 0.2f, rim);
        c.Restore();
    }

    // ---- shared touches ----

    private static void Stars(SKCanvas c, float w, float h, float u, int count, int seed, SKColor colour)
    {
        var rnd = new Random(seed);
        using var p = Brushes.Fill(colour);
        for (int i = 0; i < count; i++)
        {
            float x = (float)rnd.NextDouble() * w, y = (float)rnd.NextDouble() * h;
            float r = u * (0.0015f + (float)rnd.NextDouble() * 0.004f);
            // Next(146) gives 0 to 145, so alpha lies between 110 and 255 and fits a byte. This
            // replaces any alpha in the colour passed in.
            p.Color = colour.WithAlpha((byte)(110 + rnd.Next(146)));
            c.DrawCircle(x, y, r, p);
        }
    }

    /// <summary>
    /// Places four notes within 0.1 to 0.9 of the width and 0.25 to 0.55 of the height, each turned
    /// up to 15 degrees either way about its own centre. The colour's alpha sets how faint they
    /// are.
    /// </summary>
    private static void Notes(SKCanvas c, float w, float h, float u, SKColor colour, int seed)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < 4; i++)
        {
            float x = w * (0.1f + (float)rnd.NextDouble() * 0.8f), y = h * (0.25f + (float)rnd.NextDouble() * 0.3f);
            float s = u * (0.04f + (float)rnd.NextDouble() * 0.03f);
            c.Save();
            c.RotateDegrees(-15f + (float)rnd.NextDouble() * 30f, x, y);
            Glyphs.Draw(c, Glyph.Note, x, y, s, colour, shadow: false);
            c.Restore();
        }
    }
}
