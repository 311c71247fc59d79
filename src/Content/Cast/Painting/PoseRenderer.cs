using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Cast.Painting;

/// <summary>Draws an evaluated pose with Skia (pictures, previews and stand-by stills; no window needed).</summary>
public sealed class PoseRenderer : IDisposable
{
    private readonly Dictionary<Texture2D, SKImage> _images = new();
    private readonly SKSamplingOptions _sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>
    /// Draws every shown slot. <paramref name="toCanvas"/> maps skeleton units (y up) to the
    /// canvas's current space (y down).
    /// </summary>
    public void Draw(SKCanvas canvas, SkeletonPose pose, Matrix3x2 toCanvas, SKPaint? paint = null)
    {
        var slots = pose.Asset.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!pose.TryGetRegionMatrix(i, out var region, out var attachment)) continue;
            var sprite = attachment.Sprite;
            var r = sprite.rect;
            // texture pixels -> unit square (y up) -> skeleton -> canvas
            var texToUnit = Matrix3x2.CreateTranslation(-r.x, -r.y) *
                            Matrix3x2.CreateScale(1f / r.width, -1f / r.height) *
                            Matrix3x2.CreateTranslation(-0.5f, 0.5f);
            var m = texToUnit * region * toCanvas;
            var sk = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            canvas.Save();
            canvas.Concat(in sk);
            var src = new SKRect(r.x, r.y, r.x + r.width, r.y + r.height);
            canvas.DrawImage(Image(sprite.texture), src, src, _sampling, paint);
            canvas.Restore();
        }
    }

    /// <summary>Skeleton units to a box of the canvas: frame (y up) fitted into dst (y down), centred.</summary>
    public static Matrix3x2 Fit(Engine.Core.Rect frame, SKRect dst)
    {
        float s = MathF.Min(dst.Width / frame.width, dst.Height / frame.height);
        float ox = dst.MidX - (frame.x + frame.width * 0.5f) * s;
        float oy = dst.MidY + (frame.y + frame.height * 0.5f) * s;
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(ox, oy);
    }

    private SKImage Image(Texture2D t)
    {
        if (!_images.TryGetValue(t, out var img)) _images[t] = img = SkiaBitmaps.ToImage(t);
        return img;
    }

    public void Dispose()
    {
        foreach (var i in _images.Values) i.Dispose();
        _images.Clear();
    }
}
