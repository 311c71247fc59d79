/*
 * Each method builds a closed path in a temporary builder and detaches it, so the result outlives
 * the builder and is the caller's to dispose.
 */
using SkiaSharp;

namespace Content.Painting;

/// <summary>Closed outlines to fill or draw: ovals, rounded boxes, smooth blobs through points.</summary>
public static class Shapes
{
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var p = new SKPathBuilder();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p.Detach();
    }

    /// <summary>Closed smooth shape through the points (Catmull-Rom turned into cubic curves).</summary>
    public static SKPath Smooth(params SKPoint[] pts)
    {
        using var p = new SKPathBuilder();
        int n = pts.Length;
        // At least one point is required, as an empty array fails here.
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            // Adding n first keeps the index from going negative: for i = 0 of 4 points it gives
            // 3, the last one.
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            // The tangent is half the span between the neighbours and a cubic's handle is a third
            // of that, hence the sixth: with X at 0, 10 and 30, c1.X is 15.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p.Detach();
    }
}
