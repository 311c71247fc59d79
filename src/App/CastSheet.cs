using System.Numerics;
using Content.Cast;
using Content.Cast.Figures;
using Content.Cast.Painting;
using Engine.Animation;
using SkiaSharp;

namespace App;

/// <summary>Lays a theme's cast out on one picture, drawn straight from evaluated poses.</summary>
internal static class CastSheet
{
    private const int CellW = 420, CellH = 360, Columns = 5, Margin = 24;

    public static SKBitmap Render(CastLibrary library, ThemeEnum theme)
    {
        var cast = library.OfTheme(theme).ToList();
        int rows = (cast.Count + Columns - 1) / Columns;
        int width = Columns * CellW + Margin * 2;
        int height = rows * CellH + Margin * 2 + 60;
        var bmp = SkiaBitmaps.NewBitmap(width, height);
        using var c = new SKCanvas(bmp);
        var look = Content.Cast.Looks.ThemeLook.Of(theme);
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                new[] { look.BackdropTop, look.BackdropBottom }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, width, height, bg);
        }
        using var font = new SKFont(SheetFonts.Load(bold: true), 26);
        using var small = new SKFont(SheetFonts.Load(bold: false), 18);
        using var text = new SKPaint { IsAntialias = true, Color = PaintKit.Luma(look.BackdropTop) > 0.5f ? look.Outline : SKColors.White };
        c.DrawText($"Theme {(int)theme}", Margin, Margin + 30, SKTextAlign.Left, font, text);
        using var renderer = new PoseRenderer();
        for (int i = 0; i < cast.Count; i++)
        {
            var a = cast[i];
            float x = Margin + (i % Columns) * CellW, y = Margin + 60 + (i / Columns) * CellH;
            using (var card = PaintKit.Fill(SKColors.White.WithAlpha(40)))
                c.DrawRoundRect(x + 6, y + 6, CellW - 12, CellH - 12, 18, 18, card);
            // the figure mid-verse
            var pose = new SkeletonPose(a.Skeleton);
            var anim = a.Skeleton.FindAnimation("Sound_1")!;
            pose.Apply(anim, anim.Duration * 0.40f, loop: false);
            pose.UpdateWorld(Matrix3x2.Identity);
            renderer.Draw(c, pose, PoseRenderer.Fit(FigureRig.Frame, new SKRect(x + 10, y + 10, x + 230, y + CellH - 66)));
            // its stand-by picture, then the two icons
            DrawSprite(c, a.StandBy, new SKRect(x + 230, y + 14, x + 410, y + 200));
            DrawSprite(c, a.IconActive, new SKRect(x + 236, y + 210, x + 316, y + 290));
            DrawSprite(c, a.IconDisable, new SKRect(x + 326, y + 210, x + 406, y + 290));
            c.DrawText($"{a.Design.Index} {a.Design.Key}", x + 16, y + CellH - 40, SKTextAlign.Left, font, text);
            c.DrawText(a.Design.Role.ToString() + (a.Design.IsLock ? " (locked)" : ""), x + 16, y + CellH - 16, SKTextAlign.Left, small, text);
        }
        return bmp;
    }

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
