/*
 * Paints the pictures of all themes in parallel and keeps them for lookup by theme. Paint runs one
 * job per ThemeLook plus one for the shared light, and PaintTheme splits its own work again; both
 * wait for their jobs before reading the results. Only then is the library constructed, and its
 * dictionary is not changed afterwards. Dress copies finished pictures into the catalogue's
 * thumbnail records, so it comes after Paint.
 */
using Content.Painting;
using Engine.Graphics;

namespace Content.Themes;

/// <summary>Every theme's pictures, painted once at start, side by side.</summary>
public sealed class ThemeArtLibrary
{
    private readonly Dictionary<ThemeEnum, ThemeArt> _byTheme;

    private ThemeArtLibrary(Dictionary<ThemeEnum, ThemeArt> byTheme, Sprite light)
    {
        _byTheme = byTheme;
        Light = light;
    }

    /// <summary>The stage light, shown in the themes that turn it on.</summary>
    public Sprite Light { get; }

    /// <summary>
    /// Throws KeyNotFoundException for a theme that has no look in ThemeLook.All.
    /// </summary>
    public ThemeArt this[ThemeEnum theme] => _byTheme[theme];

    /// <summary>
    /// Follows the order of ThemeLook.All rather than that of the dictionary.
    /// </summary>
    public IEnumerable<ThemeArt> All => ThemeLook.All.Select(l => _byTheme[l.Theme]);

    public static ThemeArtLibrary Paint()
    {
        var looks = ThemeLook.All;
        var arts = new ThemeArt[looks.Count];
        Sprite? light = null;
        // The extra index is the light: with four looks, 0 to 3 paint themes and 4 paints the
        // light. Each job writes only its own slot or variable, so no lock is needed.
        Parallel.For(0, looks.Count + 1, i =>
        {
            if (i == looks.Count) { light = ThemeSkinPainter.Light(); return; }
            arts[i] = PaintTheme(looks[i]);
        });
        // ToDictionary throws if two looks name the same theme.
        return new ThemeArtLibrary(arts.ToDictionary(a => a.Look.Theme), light!);
    }

    private static ThemeArt PaintTheme(ThemeLook look)
    {
        Sprite? thumb = null, backdrop = null, table = null, home = null, tutorial = null, setting = null, reset = null, save = null;
        Parallel.Invoke(
            () => thumb = ThemeSkinPainter.Thumbnail(look),
            () => backdrop = ThemeSkinPainter.Backdrop(look),
            () => table = ThemeSkinPainter.Table(look),
            () =>
            {
                home = ThemeSkinPainter.Button(look, Glyph.Home);
                tutorial = ThemeSkinPainter.Button(look, Glyph.Question);
                setting = ThemeSkinPainter.Button(look, Glyph.Gear);
                reset = ThemeSkinPainter.Button(look, Glyph.Reset);
                save = ThemeSkinPainter.Button(look, Glyph.Save);
            });
        var skin = new ThemeAsset
        {
            Theme = look.Theme,
            BtnHome = home,
            BtnTutorial = tutorial,
            BtnSetting = setting,
            BtnReset = reset,
            Table = table,
            LightActive = look.LightActive,
            SpeakerTimeScale = look.SpeakerTimeScale,
        };
        return new ThemeArt(look, thumb!, backdrop!, skin) { SaveButton = save! };
    }

    /// <summary>Gives each thumbnail record its theme's card and stage backdrop.</summary>
    public void Dress(ThumbConfigSO thumbs)
    {
        foreach (var item in thumbs.Thumbs)
        {
            // A record whose theme has no art keeps the icon and backdrop it had.
            if (!_byTheme.TryGetValue(item.Theme, out var art)) continue;
            item.Icon = art.Thumbnail;
            item.BG = art.Backdrop;
        }
    }
}

public sealed record ThemeArt(ThemeLook Look, Sprite Thumbnail, Sprite Backdrop, ThemeAsset Skin)
{
    /// <summary>The stage's save-the-song button in the theme's colours.</summary>
    public required Sprite SaveButton { get; init; }
}
