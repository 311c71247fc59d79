using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A text label, wrapped at its rectangle's width and placed by <see cref="alignment"/>.</summary>
public sealed class Text : Graphic
{
    /// <summary>Frames a new size must hold before the text is painted again at it.</summary>
    private const int SettleFrames = 8;

    private string _text = "";
    private TextEntry? _entry;
    private TextKey _key;
    private float _entryPpu;
    private TextKey _pendingKey;
    private int _pendingFrames;

    public string text { get => _text; set => _text = value ?? ""; }
    /// <summary>Height of the font in layout units.</summary>
    public int fontSize { get; set; } = 14;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool bold { get; set; }
    public float lineSpacing { get; set; } = 1f;
    /// <summary>One line, made smaller than <see cref="fontSize"/> where it would not fit the node's width (a button's label).</summary>
    public bool shrinkToFit { get; set; }
    /// <summary>
    /// For a text that changes often (a clock, a countdown): painted again into a picture of its
    /// own while it keeps its size, rather than into a new picture for each new text.
    /// </summary>
    public bool paintInPlace { get; set; }

    private string? _measured;
    private bool _measuredBold;
    private float _widthPerPixel;

    protected override void OnPopulate(UIDrawContext ctx)
    {
        if (_text.Length == 0 || fontSize <= 0) return;
        var col = ctx.Premultiply(DrawColor);
        if (col.A == 0) return;
        var r = transform.rect;
        float ppu = ctx.PixelsPerUnit;
        if (ppu <= 0f || r.width <= 0f) return;

        int px = Math.Clamp((int)MathF.Round(fontSize * ppu), 1, 512);
        int wrap = Math.Max(1, (int)MathF.Ceiling(r.width * ppu));
        int h = (int)alignment % 3;
        if (shrinkToFit)
        {
            px = Math.Clamp(Math.Min(px, (int)MathF.Floor(r.width * ppu / WidthPerPixel(ctx, h))), 1, 512);
            wrap = NoWrap;
        }
        var key = new TextKey(_text, px, bold, wrap, h, lineSpacing);
        if (_entry is null || _entry.Evicted || !SameContent(key))
            Paint(ctx, key, ppu);
        else if (!_key.Equals(key))
        {
            // While a text is being scaled it keeps its picture, stretched; it is painted
            // afresh only once the new size has held for a few frames or is far off.
            if (_pendingKey.Equals(key)) _pendingFrames++;
            else { _pendingKey = key; _pendingFrames = 0; }
            float ratio = ppu / _entryPpu;
            if (_pendingFrames >= SettleFrames || ratio < 0.7f || ratio > 1.4f) Paint(ctx, key, ppu);
            else _entry.LastUsedFrame = ctx.Frame;
        }
        else _entry.LastUsedFrame = ctx.Frame;
        var tex = _entry!.Texture;
        if (tex is null) return;

        float w = _entry.Width / _entryPpu, th = _entry.Height / _entryPpu;
        float x = h switch { 1 => r.center.X - w * 0.5f, 2 => r.xMax - w, _ => r.xMin };
        float top = ((int)alignment / 3) switch { 1 => r.center.Y + th * 0.5f, 2 => r.yMin + th, _ => r.yMax };

        // Unrotated text lands on whole pixels so it stays sharp.
        var m = ctx.LocalToScreen;
        if (MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 != 0f && m.M22 != 0f)
        {
            var p = Vector2.Transform(new Vector2(x, top), m);
            x += (MathF.Round(p.X) - p.X) / m.M11;
            top += (MathF.Round(p.Y) - p.Y) / m.M22;
        }
        ctx.AddRect(tex, new Rect(x, top - th, w, th), 0f, 0f, 1f, 1f, col);
    }

    private const int NoWrap = 1 << 14;
    private const int ProbePixels = 64;

    /// <summary>How wide the text is on one line per pixel of size, measured once per text.</summary>
    private float WidthPerPixel(UIDrawContext ctx, int align)
    {
        if (!ReferenceEquals(_measured, _text) || _measuredBold != bold)
        {
            var probe = ctx.Text.Get(new TextKey(_text, ProbePixels, bold, NoWrap, align, lineSpacing), ctx.Frame);
            _widthPerPixel = MathF.Max(1e-3f, probe.Width / (float)ProbePixels);
            _measured = _text;
            _measuredBold = bold;
        }
        return _widthPerPixel;
    }

    private bool SameContent(in TextKey key) =>
        string.Equals(_key.Text, key.Text, StringComparison.Ordinal) && _key.Bold == key.Bold &&
        _key.HorizontalAlign == key.HorizontalAlign && _key.LineSpacing == key.LineSpacing;

    private void Paint(UIDrawContext ctx, in TextKey key, float ppu)
    {
        _entry = paintInPlace ? ctx.Text.Repaint(_entry, key, ctx.Frame) : ctx.Text.Get(key, ctx.Frame);
        _key = key;
        _entryPpu = ppu;
        _pendingFrames = 0;
    }
}
