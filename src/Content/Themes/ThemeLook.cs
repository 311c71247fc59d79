/*
 * Defines the fixed looks of the four themes and finds one by its enum value. ThemeArtLibrary
 * paints one set of pictures per entry of All, so a new theme must be listed there to get any art.
 */
using Content.Painting;
using SkiaSharp;

namespace Content.Themes;

/// <summary>How a theme looks: its title and the colours its buttons, table and frame are painted in.</summary>
public sealed record ThemeLook(
    ThemeEnum Theme,
    string Title,
    SKColor Accent,
    SKColor Rim,
    SKColor Glyph,
    SKColor Frame,
    bool LightActive,
    float SpeakerTimeScale)
{
    public static ThemeLook SunnyDay { get; } = new(ThemeEnum.Theme1, "Sunny Day",
        Ink.Hex(0xFFB627), Ink.Hex(0xB86B00), SKColors.White, Ink.Hex(0xFFFFFF), false, 1.0f);

    public static ThemeLook NightJazz { get; } = new(ThemeEnum.Theme2, "Night Jazz",
        Ink.Hex(0xE0629A), Ink.Hex(0x5B1F4A), Ink.Hex(0xFFF3DC), Ink.Hex(0xFFD166), true, 0.8f);

    public static ThemeLook SpookyNight { get; } = new(ThemeEnum.Theme3, "Spooky Night",
        Ink.Hex(0xFF7A1A), Ink.Hex(0x3B1A52), Ink.Hex(0xFFF2D6), Ink.Hex(0x9CFF6B), true, 0.9f);

    public static ThemeLook DeepSpace { get; } = new(ThemeEnum.Theme4, "Deep Space",
        Ink.Hex(0x27C6E8), Ink.Hex(0x14245E), Ink.Hex(0xFFFFFF), Ink.Hex(0x7DF9FF), false, 1.2f);

    /// <summary>
    /// Must stay below the four looks: static initialisers run in textual order, and an earlier
    /// list would hold nulls.
    /// </summary>
    public static IReadOnlyList<ThemeLook> All { get; } = new[] { SunnyDay, NightJazz, SpookyNight, DeepSpace };

    /// <summary>
    /// Falls back to SunnyDay for a theme not in All, where ThemeArtLibrary's indexer would throw.
    /// </summary>
    public static ThemeLook Of(ThemeEnum theme)
    {
        foreach (var l in All) if (l.Theme == theme) return l;
        return SunnyDay;
    }
}
