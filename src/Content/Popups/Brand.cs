/*
 * Holds the fixed palette that popup art and layout share, and converts a Skia colour to the
 * engine's type.
 */
using Content.Painting;
using SkiaSharp;

namespace Content.Popups;

/// <summary>The game's own colours, used wherever no theme is in charge: popups, loading, theme choice.</summary>
public static class Brand
{
    public static readonly SKColor Violet = Colours.Hex(0x5B35B0);
    public static readonly SKColor Ink_ = Colours.Hex(0x2A1A5E);
    public static readonly SKColor Cream = Colours.Hex(0xFFF7E8);
    public static readonly SKColor Coral = Colours.Hex(0xFF6B6B);
    public static readonly SKColor Mint = Colours.Hex(0x2ED3A8);
    public static readonly SKColor Gold = Colours.Hex(0xFFC845);
    public static readonly SKColor Sky = Colours.Hex(0x4FB7FF);
    public static readonly SKColor Grey = Colours.Hex(0xB9B4C9);

    /// <summary>
    /// Byte channels become fractions, 51 giving 0.2. The float divisor matters: whole-number
    /// division would turn each value below 255 into 0.
    /// </summary>
    public static Engine.Core.Color ToColor(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
}
