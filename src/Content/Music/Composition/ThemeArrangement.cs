using Content.Catalogue;

namespace Content.Music.Composition;

/// <summary>The parts of one theme: what each of its characters plays in verse 1 and verse 2.</summary>
internal abstract class ThemeArrangement
{
    public abstract ThemeMusicDesign Music { get; }

    /// <summary>Reverberation time of the theme's room, seconds.</summary>
    public abstract double RoomSeconds { get; }

    /// <summary>Writes the verse (1 or 2) of the character with that design key.</summary>
    public abstract void Compose(VerseCanvas c, string key, int verse);

    public static ThemeArrangement For(ThemeEnum theme) => theme switch
    {
        ThemeEnum.Theme1 => new SunnyPopArrangement(),
        ThemeEnum.Theme2 => new LofiNightArrangement(),
        ThemeEnum.Theme3 => new SpookyNightArrangement(),
        ThemeEnum.Theme4 => new DeepSpaceArrangement(),
        _ => throw new ArgumentOutOfRangeException(nameof(theme), theme, "No music for this theme."),
    };

    protected static Exception Unknown(string key) => new ArgumentException($"No part for character '{key}'.", nameof(key));
}
