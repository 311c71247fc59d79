/*
 * Lets an SKPathBuilder be drawn or used as a clip directly on a canvas, through a temporary path
 * snapshot disposed after the call.
 */
using SkiaSharp;

namespace Content.Painting;

public static class PathBuilderExtensions
{
    /// <summary>Draws the shape built so far; the builder stays usable.</summary>
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Intersects with the current clip; only restoring a saved canvas state widens it again.
    /// </summary>
    public static void ClipPath(this SKCanvas canvas, SKPathBuilder builder, bool antialias = true)
    {
        using var path = builder.Snapshot();
        canvas.ClipPath(path, SKClipOperation.Intersect, antialias);
    }
}
