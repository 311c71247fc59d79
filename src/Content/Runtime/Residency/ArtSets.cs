using System.Reflection;
using Content.Popups;
using Content.Stage;
using Engine.Graphics;

namespace Content.Runtime.Residency;

/// <summary>
/// The main scene's pictures grouped by where they show: popups and shared pieces (always), the
/// theme selection screen, the stage itself, and each theme's stage dressing and cast.
/// </summary>
public sealed class ArtSets
{
    private ArtSets(ArtSet common, ArtSet select, ArtSet stage, IReadOnlyDictionary<ThemeEnum, ArtSet> themes)
    {
        Common = common;
        Select = select;
        Stage = stage;
        Themes = themes;
    }

    public ArtSet Common { get; }
    public ArtSet Select { get; }
    public ArtSet Stage { get; }
    public IReadOnlyDictionary<ThemeEnum, ArtSet> Themes { get; }

    public IEnumerable<ArtSet> All => new[] { Common, Select, Stage }.Concat(Themes.Values);

    public ArtSet Theme(ThemeEnum theme) => Themes.TryGetValue(theme, out var s) ? s : Themes[StageAssets.AllThemes[0]];

    public static ArtSets Of(StageAssets assets, PopupArt popups)
    {
        var select = new ArtSet("select").Add(popups.SelectBackdrop, popups.PanelHeader, popups.SettingsButton);
        foreach (var thumb in assets.Thumbs.Thumbs) select.Add(thumb.Icon);

        // Both screens show the native-ad frame and the stage its glow; the rest shows only in a
        // popup (the ribbon and settings button on the theme screen too), and waits in the cache
        // until one opens.
        var common = new ArtSet("common").Add(popups.NativeFrame, popups.Glow, popups.Solid);
        foreach (var s in SpritesOf(popups))
            if (s.texture != popups.SelectBackdrop.texture && !common.Contains(s.texture)) common.AddWhenDrawn(s);

        var stage = new ArtSet("stage").Add(assets.Cast.Speaker);
        foreach (var s in SpritesOf(assets.Stage)) stage.Add(s);

        var themes = new Dictionary<ThemeEnum, ArtSet>();
        foreach (var theme in StageAssets.AllThemes)
        {
            var art = assets.Themes[theme];
            var set = new ArtSet("theme" + (int)theme).Add(art.Backdrop)
                .Add(art.Skin.BtnHome, art.Skin.BtnTutorial, art.Skin.BtnSetting, art.Skin.BtnReset, art.SaveButton, art.Skin.Table);
            if (art.Skin.LightActive) set.Add(assets.Themes.Light);
            var slot = assets.SlotArt[theme];
            set.Add(slot.Mute, slot.Solo, slot.Remove, slot.MuteBadge, slot.SoloBadge, slot.MuteOn, slot.SoloOn).AddWhenDrawn(slot.Highlight);
            set.Add(assets.Cast.IdleFigure(theme));
            // The tray shows every icon at once (greyed only once its character is in use); a figure
            // only once its character is on the stage, a still only when muted.
            foreach (var c in assets.Cast.OfTheme(theme))
                set.Add(c.IconActive).AddWhenDrawn(c.IconDisable).AddWhenDrawn(c.Skeleton).AddWhenDrawn(c.StandBy);
            themes[theme] = set;
        }
        return new ArtSets(common, select, stage, themes);
    }

    /// <summary>Every picture a bag of pictures holds, however many it grows to.</summary>
    private static IEnumerable<Sprite> SpritesOf(object bag) =>
        bag.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(Sprite))
            .Select(p => p.GetValue(bag) as Sprite)
            .OfType<Sprite>();
}
