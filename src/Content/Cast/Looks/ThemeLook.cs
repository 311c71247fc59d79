/*
 * Holds the fixed palette and style settings that painters read for a theme, so that its
 * characters match. Four shared instances are created once, and Of picks one by theme. Body then
 * applies the chosen look's Desaturate to a character's own colour. The record is immutable, so
 * one instance can serve many figures.
 */
using Content.Cast.Painting;
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Looks;

/// <summary>The shared look of one theme's cast: ink, light, eyes, outfit and backdrop colours.</summary>
public sealed record ThemeLook(
    ThemeEnum Theme,
    SKColor Outline,
    float OutlineWidth,
    float Gloss,
    SKColor ShadeTint,
    SKColor? Rim,
    EyeStyle Eyes,
    OutfitStyle Outfit,
    bool Cheeks,
    bool Fangs,
    float Desaturate,
    SKColor BackdropTop,
    SKColor BackdropBottom,
    SKColor Cabinet,
    SKColor Accent)
{
    /// <summary>
    /// Also the fallback look. It is the only one without a Rim colour, so code that reads Rim must
    /// handle null.
    /// </summary>
    public static ThemeLook SunnyPop { get; } = new(ThemeEnum.Theme1,
        Colours.Hex(0x2A1F3D), 5f, 0.9f, Colours.Hex(0x5B2A86), null,
        EyeStyle.Sparkly, OutfitStyle.Belly, Cheeks: true, Fangs: false, Desaturate: 0f,
        Colours.Hex(0xFFF3B0), Colours.Hex(0xFFB8D9), Colours.Hex(0xFF6F91), Colours.Hex(0xFFD23F));

    /// <summary>
    /// Has the strongest Desaturate of the four, 0.22, so character colours are muted most here.
    /// </summary>
    public static ThemeLook LofiNight { get; } = new(ThemeEnum.Theme2,
        Colours.Hex(0x1E2238), 5f, 0.45f, Colours.Hex(0x2B2F77), Colours.Hex(0xC8B6FF),
        EyeStyle.Sleepy, OutfitStyle.Hoodie, Cheeks: true, Fangs: false, Desaturate: 0.22f,
        Colours.Hex(0x3A3F7A), Colours.Hex(0x1B1D3A), Colours.Hex(0x6B5B95), Colours.Hex(0xFFB385));

    /// <summary>
    /// The only look with fangs, and the one with the thickest outline and the least gloss.
    /// </summary>
    public static ThemeLook SpookyNight { get; } = new(ThemeEnum.Theme3,
        Colours.Hex(0x140C16), 5.5f, 0.25f, Colours.Hex(0x1B3A1B), Colours.Hex(0xA6FF6B),
        EyeStyle.Glowing, OutfitStyle.Cloak, Cheeks: false, Fangs: true, Desaturate: 0.12f,
        Colours.Hex(0x3B1F4A), Colours.Hex(0x120A18), Colours.Hex(0x4A2C5A), Colours.Hex(0xFF8A1F));

    /// <summary>
    /// Rim and Accent are the same colour here, so change both to keep them matched.
    /// </summary>
    public static ThemeLook DeepSpace { get; } = new(ThemeEnum.Theme4,
        Colours.Hex(0x0B1630), 5f, 0.7f, Colours.Hex(0x0B2A5B), Colours.Hex(0x6FF3FF),
        EyeStyle.Alien, OutfitStyle.Suit, Cheeks: false, Fangs: false, Desaturate: 0f,
        Colours.Hex(0x18245A), Colours.Hex(0x050818), Colours.Hex(0x2C3E70), Colours.Hex(0x6FF3FF));

    /// <summary>
    /// Theme1 and values without a case of their own get SunnyPop, so this does not throw.
    /// </summary>
    public static ThemeLook Of(ThemeEnum theme) => theme switch
    {
        ThemeEnum.Theme2 => LofiNight,
        ThemeEnum.Theme3 => SpookyNight,
        ThemeEnum.Theme4 => DeepSpace,
        _ => SunnyPop,
    };

    /// <summary>A character's colour as this theme paints it.</summary>
    public SKColor Body(uint rgb) => Colours.Desaturate(Colours.Hex(rgb), Desaturate);
}
