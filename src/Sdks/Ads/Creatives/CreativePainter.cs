using Engine.Graphics;
using SkiaSharp;
using static Sdks.Ads.Creatives.SandboxPainter;

namespace Sdks.Ads.Creatives;

/// <summary>The test creatives' pictures: advertiser icons and artwork, and the marks every ad wears.</summary>
internal static class CreativePainter
{
    public const int IconSize = 128;
    public const int ArtWidth = 640, ArtHeight = 360;
    /// <summary>Corner radius of the rounded panels, in the panel sprite's pixels (and dp when drawn at 1:1).</summary>
    public const int PanelRadius = 14;

    /// <summary>An app-style icon: a rounded square in the brand's colours with its emblem.</summary>
    public static Texture2D Icon(TestAdvertiser a) => Paint("ad_icon_" + a.Name, IconSize, IconSize, c =>
    {
        var r = new SKRect(4, 4, IconSize - 4, IconSize - 4);
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { Sk(a.Primary), Sk(a.Deep) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 28, 28, body);
        }
        EmblemPainter.Draw(c, a.Emblem, IconSize / 2f, IconSize / 2f, IconSize * 0.34f, SKColors.White, Sk(a.Light));
    });

    /// <summary>The large picture of full-screen, expanded and medium-rectangle creatives.</summary>
    public static Texture2D Art(TestAdvertiser a) => Paint("ad_art_" + a.Name, ArtWidth, ArtHeight, c =>
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(ArtWidth, ArtHeight),
                new[] { Sk(a.Light), Sk(a.Primary) }, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, ArtWidth, ArtHeight), sky);
        }
        using (var bubble = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(46) })
        {
            c.DrawCircle(90, 70, 120, bubble);
            c.DrawCircle(560, 320, 150, bubble);
            c.DrawCircle(250, 330, 60, bubble);
        }
        using (var shadow = new SKPaint { IsAntialias = true, Color = Sk(a.Deep, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawCircle(ArtWidth / 2f + 8, ArtHeight / 2f + 14, 120, shadow);
        using (var disc = new SKPaint { IsAntialias = true, Color = SKColors.White })
            c.DrawCircle(ArtWidth / 2f, ArtHeight / 2f, 120, disc);
        EmblemPainter.Draw(c, a.Emblem, ArtWidth / 2f, ArtHeight / 2f, 92, Sk(a.Deep), Sk(a.Primary));
    });

    /// <summary>The small "about this ad" mark in a creative's corner.</summary>
    public static Texture2D AdChoices() => Paint("ad_choices", 48, 48, c =>
    {
        using var tag = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 235) };
        c.DrawRoundRect(new SKRect(2, 2, 46, 46), 10, 10, tag);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0x2B, 0x8A, 0xC8), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawCircle(24, 24, 15, ink);
        using var dot = new SKPaint { IsAntialias = true, Color = ink.Color };
        c.DrawCircle(24, 16, 3, dot);
        c.DrawRoundRect(new SKRect(21.5f, 21, 26.5f, 33), 2, 2, dot);
    });

    /// <summary>A round close button with a cross.</summary>
    public static Texture2D Close() => Paint("ad_close", 96, 96, c =>
    {
        using var disc = new SKPaint { IsAntialias = true, Color = new SKColor(20, 20, 26, 210) };
        c.DrawCircle(48, 48, 44, disc);
        using var ring = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(200), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawCircle(48, 48, 42, ring);
        using var cross = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(32, 32, 64, 64, cross);
        c.DrawLine(64, 32, 32, 64, cross);
    });

    /// <summary>The collapsible banner's collapse button: a chevron pointing down.</summary>
    public static Texture2D Collapse() => Paint("ad_collapse", 96, 96, c =>
    {
        using var disc = new SKPaint { IsAntialias = true, Color = new SKColor(20, 20, 26, 210) };
        c.DrawCircle(48, 48, 44, disc);
        using var chevron = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPathBuilder();
        path.MoveTo(30, 40);
        path.LineTo(48, 58);
        path.LineTo(66, 40);
        using var done = path.Snapshot();
        c.DrawPath(done, chevron);
    });

    /// <summary>A white rounded rectangle, nine-sliced, to be tinted.</summary>
    public static Sprite Panel() => Sliced("ad_panel", 64, PanelRadius + 2, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(0, 0, 64, 64), PanelRadius, PanelRadius, p);
    });

    /// <summary>A white pill, nine-sliced, to be tinted: buttons and badges.</summary>
    public static Sprite Pill() => Sliced("ad_pill", 64, 30, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(0, 0, 64, 64), 32, 32, p);
    });
}
