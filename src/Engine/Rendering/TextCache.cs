using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// Painted texts of one world by content, size and style. A text that stays the same costs one
/// comparison per frame; entries nobody drew for <see cref="EvictAfterFrames"/> frames are let go
/// and their textures handed to the host to free.
/// </summary>
public sealed class TextCache : IDisposable
{
    public const int EvictAfterFrames = 600;
    private const int SweepEvery = 120;

    private readonly Dictionary<TextKey, TextEntry> _entries = new();
    private readonly List<TextEntry> _owned = new(8);
    private readonly List<TextKey> _doomed = new(64);
    private readonly Queue<Texture2D> _released = new(64);
    private readonly TextRasterizer _rasterizer = new();
    private int _lastSweep;

    public int Count => _entries.Count + _owned.Count;

    public TextEntry Get(in TextKey key, int frame)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = _rasterizer.Rasterize(key, out var pixels, out int w, out int h)
                ? new TextEntry(new Texture2D("text", w, h, pixels, dropAfterUpload: true), w, h)
                : new TextEntry(null, 0, 0);
            _entries[key] = entry;
        }
        entry.LastUsedFrame = frame;
        return entry;
    }

    /// <summary>
    /// A text that changes often (a clock), in a picture of its own: painted again into
    /// <paramref name="own"/> while the new text comes out the same size, so a new second costs no
    /// new picture; otherwise a new picture, and <paramref name="own"/> is let go.
    /// </summary>
    public TextEntry Repaint(TextEntry? own, in TextKey key, int frame)
    {
        if (own is { Owned: true, Evicted: false, Texture: { } texture })
        {
            bool repainted;
            using (var lease = texture.Lease())
                repainted = _rasterizer.TryRepaint(key, lease.Pixels, own.Width, own.Height);
            if (repainted)
            {
                texture.MarkChanged();
                own.LastUsedFrame = frame;
                return own;
            }
        }
        if (own is { Owned: true, Evicted: false }) Let(own);
        var entry = _rasterizer.Rasterize(key, out var pixels, out int w, out int h)
            ? new TextEntry(new Texture2D("text", w, h, pixels), w, h)
            : new TextEntry(null, 0, 0);
        entry.Owned = true;
        entry.LastUsedFrame = frame;
        _owned.Add(entry);
        return entry;
    }

    internal void Sweep(int frame)
    {
        if (frame - _lastSweep < SweepEvery) return;
        _lastSweep = frame;
        foreach (var (key, entry) in _entries)
            if (frame - entry.LastUsedFrame > EvictAfterFrames) _doomed.Add(key);
        foreach (var key in _doomed)
        {
            var e = _entries[key];
            e.Evicted = true;
            if (e.Texture is not null) _released.Enqueue(e.Texture);
            _entries.Remove(key);
        }
        _doomed.Clear();
        for (int i = _owned.Count - 1; i >= 0; i--)
            if (frame - _owned[i].LastUsedFrame > EvictAfterFrames) Let(_owned[i]);
    }

    private void Let(TextEntry own)
    {
        own.Evicted = true;
        if (own.Texture is not null) _released.Enqueue(own.Texture);
        _owned.Remove(own);
    }

    /// <summary>Textures of dropped texts, for the host to free on the GPU.</summary>
    public bool TryTakeReleased(out Texture2D texture) => _released.TryDequeue(out texture!);

    public void Dispose() => _rasterizer.Dispose();
}
