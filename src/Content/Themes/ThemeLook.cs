/*
 * Holds the data that tells one theme from another, as immutable records built once when the type
 * is first used. Painters read the colours and title from a record, and Of turns an enum value
 * into its record by scanning All.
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
        Colours.Hex(0xFFB627), Colours.Hex(0xB86B00), SKColors.White, Colours.Hex(0xFFFFFF), false, 1.0f);

    public static ThemeLook NightJazz { get; } = new(ThemeEnum.Theme2, "Night Jazz",
        Colours.Hex(0xE0629A), Colours.Hex(0x5B1F4A), Colours.Hex(0xFFF3DC), Colours.Hex(0xFFD166), true, 0.8f);

    public static ThemeLook SpookyNight { get; } = new(ThemeEnum.Theme3, "Spooky Night",
        Colours.Hex(0xFF7A1A), Colours.Hex(0x3B1A52), Colours.Hex(0xFFF2D6), Colours.Hex(0x9CFF6B), true, 0.9f);

    public static ThemeLook DeepSpace { get; } = new(ThemeEnum.Theme4, "Deep Space",
        Colours.Hex(0x27C6E8), Colours.Hex(0x14245E), Colours.Hex(0xFFFFFF), Colours.Hex(0x7DF9FF), false, 1.2f);

    /// <summary>
    /// Must stay below the four looks: static initialisers run in textual order, so placed above
    /// them this array would capture nulls.
    /// </summary>
    public static IReadOnlyList<ThemeLook> All { get; } = new[] { SunnyDay, NightJazz, SpookyNight, DeepSpace };

    /// <summary>
    /// A value with no entry in All gets SunnyDay, so callers need no null check.
    /// </summary>
    public static ThemeLook Of(ThemeEnum theme)
    {
        foreach (var l in All) if (l.Theme == theme) return l;
        return SunnyDay;
    }
}
