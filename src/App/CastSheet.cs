/*
 * Paints still pictures of characters into bitmaps without opening a window. Render makes a whole
 * theme's sheet: a heading, a grid with one card per character, and a bottom band with the
 * empty-slot figure and the loudspeaker. RenderStrip makes two rows of frames for one character,
 * one row per verse. Both follow the same order for each figure: apply an animation at a time to a
 * SkeletonPose, update its world transforms, then let a PoseRenderer draw it fitted to a box. The
 * caller owns the returned bitmap and disposes it.
 */
using System.Numerics;
using Content.Cast;
using Content.Cast.Figures;
using Content.Cast.Painting;
using Content.Painting;
using Engine.Animation;
using SkiaSharp;

namespace App;

/// <summary>Lays a theme's cast out on one picture, drawn straight from evaluated poses.</summary>
internal static class CastSheet
{
    /// <summary>
    /// All in pixels. The boxes inside a card and in the bottom band are written as plain offsets
    /// that rely on these sizes, so a change here needs those offsets checked too.
    /// </summary>
    private const int CellW = 420, CellH = 360, Columns = 5, Margin = 24, ExtraH = 300;

    public static SKBitmap Render(CastLibrary library, ThemeEnum theme)
    {
        var cast = library.OfTheme(theme).ToList();
        // Rounds up, so a part-filled last row still gets its height: 7 characters give (7 + 4) /
        // 5 = 2 rows.
        int rows = (cast.Count + Columns - 1) / Columns;
        int width = Columns * CellW + Margin * 2;
        // The 60 is the heading's band above the cards, added again wherever a y is worked out
        // below. Two rows come to 2 * 360 + 48 + 60 + 300 = 1128.
        int height = rows * CellH + Margin * 2 + 60 + ExtraH;
        var bmp = SkiaBitmaps.NewBitmap(width, height);
        using var c = new SKCanvas(bmp);
        var look = Content.Cast.Looks.ThemeLook.Of(theme);
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                new[] { look.BackdropTop, look.BackdropBottom }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, width, height, bg);
        }
        using var font = new SKFont(Content.Painting.FontFinder.Load("DejaVu Sans:style=Bold"), 26);
        using var small = new SKFont(Content.Painting.FontFinder.Load("DejaVu Sans:style=Book"), 18);
        // Picks the text colour by the brightness of the backdrop's top: the theme's outline
        // colour on a light one, white on a dark one.
        using var text = new SKPaint { IsAntialias = true, Color = Colours.Luma(look.BackdropTop) > 0.5f ? look.Outline : SKColors.White };
        c.DrawText($"Theme {(int)theme}", Margin, Margin + 30, SKTextAlign.Left, font, text);
        using var renderer = new PoseRenderer();
        for (int i = 0; i < cast.Count; i++)
        {
            var a = cast[i];
            // Cards fill left to right, then down. Character 6 is in column 1 of row 1, so x = 24
            // + 420 = 444 and y = 24 + 60 + 360 = 444.
            float x = Margin + (i % Columns) * CellW, y = Margin + 60 + (i / Columns) * CellH;
            using (var card = Brushes.Fill(SKColors.White.WithAlpha(40)))
                c.DrawRoundRect(x + 6, y + 6, CellW - 12, CellH - 12, 18, 18, card);
            // the figure mid-verse
            var pose = new SkeletonPose(a.Skeleton);
            // Every character's skeleton must have a "Sound_1" animation; without it the sheet
            // fails here.
            var anim = a.Skeleton.FindAnimation("Sound_1")!;
            pose.Apply(anim, anim.Duration * 0.40f, loop: false);
            pose.UpdateWorld(Matrix3x2.Identity);
            // The figure gets the card's left part, 220 by 284 pixels. The 66 pixels kept free
            // below hold the two caption lines.
            renderer.Draw(c, pose, PoseRenderer.Fit(FigureRig.Frame, new SKRect(x + 10, y + 10, x + 230, y + CellH - 66)));
            // its stand-by picture, then the two icons
            DrawSprite(c, a.StandBy, new SKRect(x + 230, y + 14, x + 410, y + 200));
            DrawSprite(c, a.IconActive, new SKRect(x + 236, y + 210, x + 316, y + 290));
            DrawSprite(c, a.IconDisable, new SKRect(x + 326, y + 210, x + 406, y + 290));
            c.DrawText($"{a.Design.Index} {a.Design.Key}", x + 16, y + CellH - 40, SKTextAlign.Left, font, text);
            c.DrawText(a.Design.Role.ToString() + (a.Design.IsLock ? " (locked)" : ""), x + 16, y + CellH - 16, SKTextAlign.Left, small, text);
        }
        // Top of the bottom band, just under the last row of cards.
        float ey = Margin + 60 + rows * CellH;
        using (var card = Brushes.Fill(SKColors.White.WithAlpha(40)))
            c.DrawRoundRect(Margin + 6, ey + 6, width - 2 * Margin - 12, ExtraH - 12, 18, 18, card);
        var idle = library.IdleFigure(theme);
        string[] idleShots = { "idle", "idle_2", "idle_3", "idle_4", "idle_5", "idle_6", "idle_8" };
        // Seven boxes 180 wide, 190 apart, run from x = 34 to 1354. The sheet is 2148 wide and the
        // speakers start at 1514, so the two groups don't meet; another two shots here would run
        // into the speakers.
        for (int i = 0; i < idleShots.Length; i++)
        {
            var anim = idle.FindAnimation(idleShots[i])!;
            var box = new SKRect(Margin + 10 + i * 190, ey + 14, Margin + 10 + i * 190 + 180, ey + ExtraH - 40);
            DrawPose(c, renderer, idle, anim, anim.Duration * 0.45f, FigureRig.Frame, box);
            c.DrawText(idleShots[i], box.Left + 50, ey + ExtraH - 18, SKTextAlign.Left, small, text);
        }
        var speaker = library.Speaker;
        // These times are seconds, not shares of the duration as for the idle shots. "Play" is
        // taken twice, to show the speaker just after its start and later on.
        var shots = new[] { ("Idle", 0.5f), ("Play", 0.06f), ("Play", 0.5f) };
        for (int i = 0; i < shots.Length; i++)
        {
            var anim = speaker.FindAnimation(shots[i].Item1)!;
            // Counted back from the right edge, so the last shot ends 44 pixels short of it. The 3
            // is the number of shots and must change with the list.
            var box = new SKRect(width - Margin - 10 - (3 - i) * 200, ey + 20, width - Margin - 10 - (3 - i) * 200 + 190, ey + ExtraH - 40);
            DrawPose(c, renderer, speaker, anim, shots[i].Item2, Content.Cast.Speakers.SpeakerBuilder.Frame, box);
            c.DrawText($"speaker {shots[i].Item1} {shots[i].Item2:0.00}s", box.Left + 20, ey + ExtraH - 18, SKTextAlign.Left, small, text);
        }
        return bmp;
    }

    /// <summary>
    /// Makes a new pose for each picture, so nothing from an earlier shot carries over into this
    /// one.
    /// </summary>
    private static void DrawPose(SKCanvas c, PoseRenderer renderer, SkeletonAsset asset, BoneAnimation anim, float t, Engine.Core.Rect frame, SKRect box)
    {
        var pose = new SkeletonPose(asset);
        pose.Apply(anim, t, loop: true);
        pose.UpdateWorld(Matrix3x2.Identity);
        renderer.Draw(c, pose, PoseRenderer.Fit(frame, box));
    }

    /// <summary>One character through both verses, frame by frame, to check its moves against the beat.</summary>
    public static SKBitmap RenderStrip(CastAssets a, int frames)
    {
        const int w = 150, h = 210;
        // Two rows with 10 pixels after each: 16 frames make a picture of 2400 by 440, with the
        // second verse starting at y = 220.
        var bmp = SkiaBitmaps.NewBitmap(frames * w, 2 * h + 20);
        using var c = new SKCanvas(bmp);
        c.Clear(Colours.Hex(0xF4F0FA));
        using var renderer = new PoseRenderer();
        using var font = new SKFont(Content.Painting.FontFinder.Load("DejaVu Sans:style=Book"), 13);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        var pose = new SkeletonPose(a.Skeleton);
        for (int verse = 0; verse < 2; verse++)
        {
            var anim = a.Skeleton.FindAnimation(verse == 0 ? "Sound_1" : "Sound_2")!;
            for (int i = 0; i < frames; i++)
            {
                // Samples the start of each of the equal steps, so the animation's very end is not
                // drawn: a 4.8 s verse in 16 frames goes 0, 0.3 and so on up to 4.5 s.
                float t = anim.Duration * i / frames;
                // One pose serves all frames, so it is reset first; otherwise a bone that the next
                // animation leaves alone would keep its place from the frame before.
                pose.SetToSetupPose();
                pose.Apply(anim, t, loop: false);
                pose.UpdateWorld(Matrix3x2.Identity);
                var box = new SKRect(i * w, verse * (h + 10), (i + 1) * w, verse * (h + 10) + h);
                renderer.Draw(c, pose, PoseRenderer.Fit(FigureRig.Frame, box));
                c.DrawText($"{anim.Name} {t:0.00}s", box.Left + 4, box.Bottom - 2, SKTextAlign.Left, font, ink);
            }
        }
        return bmp;
    }

    /// <summary>
    /// Cuts the sprite's own rectangle out of its texture and scales it to fit the box, centred and
    /// with its proportions kept. The smaller ratio decides: a 200 by 100 sprite in a 180 by 186
    /// box gets s = min(0.9, 1.86) = 0.9 and is drawn 180 by 90, with 48 pixels free above and
    /// below.
    /// </summary>
    private static void DrawSprite(SKCanvas c, Engine.Graphics.Sprite sprite, SKRect dst)
    {
        using var img = SkiaBitmaps.ToImage(sprite.texture);
        var r = sprite.rect;
        var src = new SKRect(r.x, r.y, r.x + r.width, r.y + r.height);
        float s = MathF.Min(dst.Width / src.Width, dst.Height / src.Height);
        var fit = SKRect.Create(dst.MidX - src.Width * s / 2, dst.MidY - src.Height * s / 2, src.Width * s, src.Height * s);
        c.DrawImage(img, src, fit, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }
}
