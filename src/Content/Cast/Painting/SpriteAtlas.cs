using System.Numerics;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Cast.Painting;

/// <summary>
/// Paints many small parts into one texture (fewer textures to bind when drawing). Each part gets
/// a box of its own, painted with the origin at the box's top-left, in pixels.
/// </summary>
public sealed class SpriteAtlas
{
    private const int Padding = 2;
    private readonly string _name;
    private readonly List<(string name, int w, int h, Action<SKCanvas> paint)> _parts = new();

    public SpriteAtlas(string name) => _name = name;

    public void Add(string name, float width, float height, Action<SKCanvas> paint) =>
        _parts.Add((name, (int)MathF.Ceiling(width), (int)MathF.Ceiling(height), paint));

    /// <summary>Packs the parts in shelves and returns their sprites by name; the atlas paints them when its pixels are first wanted.</summary>
    public IReadOnlyDictionary<string, Sprite> Build()
    {
        var order = _parts.Select((p, i) => (p, i)).OrderByDescending(x => x.p.h).ThenBy(x => x.i).ToList();
        long area = _parts.Sum(p => (long)(p.w + Padding) * (p.h + Padding));
        int width = Math.Max(_parts.Max(p => p.w) + 2 * Padding, NextPow2((int)MathF.Sqrt(area * 1.15f)));
        var places = new (int x, int y)[_parts.Count];
        int cx = Padding, cy = Padding, shelf = 0;
        foreach (var (p, i) in order)
        {
            if (cx + p.w + Padding > width) { cx = Padding; cy += shelf + Padding; shelf = 0; }
            places[i] = (cx, cy);
            cx += p.w + Padding;
            shelf = Math.Max(shelf, p.h);
        }
        int height = cy + shelf + Padding;
        var parts = _parts.ToArray();
        var texture = Content.Painting.TexturePainter.Paint(_name, width, height, canvas =>
        {
            for (int i = 0; i < parts.Length; i++)
            {
                var (_, w, h, paint) = parts[i];
                canvas.Save();
                canvas.Translate(places[i].x, places[i].y);
                canvas.ClipRect(new SKRect(0, 0, w, h));
                paint(canvas);
                canvas.Restore();
            }
        });
        var sprites = new Dictionary<string, Sprite>();
        for (int i = 0; i < _parts.Count; i++)
        {
            var (name, w, h, _) = _parts[i];
            sprites[name] = new Sprite($"{_name}/{name}", texture, new Engine.Core.Rect(places[i].x, places[i].y, w, h), new Vector2(0.5f, 0.5f));
        }
        return sprites;
    }

    private static int NextPow2(int v)
    {
        int p = 64;
        while (p < v) p <<= 1;
        return p;
    }
}
