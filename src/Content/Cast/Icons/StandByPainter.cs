using System.Numerics;
using Content.Cast.Figures;
using Content.Cast.Painting;
using Content.Painting;
using Engine.Animation;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Cast.Icons;

/// <summary>
/// The still shown while a character is muted: the figure at rest, eyes shut, drained of colour,
/// with a little "z". Same frame as the figure, so it covers it exactly.
/// </summary>
public static class StandByPainter
{
    public static Sprite Paint(FigureDesign d, SkeletonAsset skeleton)
    {
        var frame = FigureRig.Frame;
        int w = (int)frame.width, h = (int)frame.height;
        var tex = TexturePainter.Paint("standby/" + d.Key, w, h, c =>
        {
            var pose = new SkeletonPose(skeleton);
            pose.SetAttachment("eyes", "eyes_shut");
            pose.SetAttachment("mouth", "mouth");
            pose.UpdateWorld(Matrix3x2.Identity);
            using var renderer = new PoseRenderer();
            using var paint = new SKPaint { ColorFilter = Asleep() };
            renderer.Draw(c, pose, PoseRenderer.Fit(frame, new SKRect(0, 0, w, h)), paint);
            Snore(c, d, w, h);
        });
        // pivot at the feet, like the figure's origin
        var pivot = new Vector2(-frame.x / frame.width, -frame.y / frame.height);
        return new Sprite("standby/" + d.Key, tex, pivot: pivot);
    }

    /// <summary>Greys and dims, with a cool cast, as if the lights were off on that singer.</summary>
    public static SKColorFilter Asleep(float keep = 0.25f, float bright = 0.72f)
    {
        float r = 0.2126f * (1 - keep), g = 0.7152f * (1 - keep), b = 0.0722f * (1 - keep);
        float[] m =
        {
            (r + keep) * bright, g * bright, b * bright, 0, 0.02f,
            r * bright, (g + keep) * bright, b * bright, 0, 0.03f,
            r * bright * 1.05f, g * bright * 1.05f, (b + keep) * bright * 1.08f, 0, 0.07f,
            0, 0, 0, 1, 0,
        };
        return SKColorFilter.CreateColorMatrix(m);
    }

    private static void Snore(SKCanvas c, FigureDesign d, int w, int h)
    {
        // drawn as strokes, so no font is needed
        Z(c, d, w * 0.76f, h * 0.16f, 24);
        Z(c, d, w * 0.86f, h * 0.08f, 16);
    }

    private static void Z(SKCanvas c, FigureDesign d, float x, float y, float size)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(x, y);
        p.LineTo(x + size, y);
        p.LineTo(x, y + size);
        p.LineTo(x + size, y + size);
        using var ink = Brushes.Stroke(d.Look.Outline, size * 0.34f);
        using var fill = Brushes.Stroke(SKColors.White, size * 0.16f);
        c.DrawPath(p, ink);
        c.DrawPath(p, fill);
    }
}
