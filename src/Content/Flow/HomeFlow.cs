using System.Numerics;
using Content.Ads;
using Content.Layout;
using Content.Popups;
using Content.Runtime.Residency;
using Content.Screens;
using Content.Stage;
using Content.Themes;
using Engine.Core;
using Engine.UI;
using UiNodes = Content.Layout.UiNodes;

namespace Content.Flow;

/// <summary>
/// Completes the main scene around the stage: the theme choice screen, the popups, the theme
/// skins and the decorations that follow the theme, and the templates under "Blueprints/".
/// </summary>
public static class HomeFlow
{
    public const string BlueprintRoot = "Blueprints/";

    /// <param name="firstVisitTutorial">How to play opens by itself at a player's first stage (the game; not the tools that script it).</param>
    public static HomeScene Build(Scene scene, HomeAssets assets, bool adsDebug = true, bool firstVisitTutorial = false)
    {
        var home = HomeSceneBuilder.Build(scene, assets.Stage, adsDebug);
        var art = assets.Popups;

        var holder = new GameObject("ThemeAssetHolder").AddComponent<ThemeAssetHolder>();
        foreach (var theme in assets.Stage.Themes.All) holder._themeAssetList.Add(theme.Skin);

        var screens = home.LayerOf(EUILayer.Screen);
        var popups = home.LayerOf(EUILayer.Popup);
        var select = ThumbSelectScreenBuilder.Build(screens, art);
        home.AddScreen(select);
        home.AddPopup(SettingsPopupBuilder.Build(popups, art));
        home.AddPopup(TutorialPopupBuilder.Build(popups, art));
        home.AddPopup(BreakAdsPopupBuilder.Build(popups, art));
        home.AddPopup(RateUsPopupBuilder.Build(popups, art));
        home.AddPopup(QuitPopupBuilder.Build(popups, art));
        // Nothing asks for it by class: it must be in the scene to watch from the first frame.
        home.AddPopup(NoInternetPopupBuilder.Build(home.LayerOf(EUILayer.AlwaysOnTop), art));
        DressStage(home.Stage, assets.Stage.Themes, art);
        if (firstVisitTutorial) home.Stage.gameObject.AddComponent<FirstVisitTutorial>()._stage = home.Stage;
        RegisterBlueprints(art);
        ScreenResidency.Attach(assets.Art, assets.Stage.Library, select, home.Stage);

        // The UI waits one frame for the managers' start, so the first music finds its clip.
        home.Canvas.gameObject.SetActive(false);
        new GameObject("StartUI").AddComponent<ActivateOnStart>()._target = home.Canvas.gameObject;
        return home;
    }

    private static void DressStage(ScreenInGame stage, ThemeArtLibrary themes, PopupArt art)
    {
        var t = stage.transform;
        if (stage._goNative is { } native)
            NativeBlockBuilder.Build(native.transform, StageLayout.NativeSize, art, stage.GetComponent<CanvasGroup>());
        var changer = stage.gameObject.AddComponent<ImageChanger>();
        changer._imgBtnHome = stage._btnHome?.GetComponent<Image>();
        changer._imgBtnTutorial = stage._btnTutorial?.GetComponent<Image>();
        changer._imgBtnSetting = stage._btnSetting?.GetComponent<Image>();
        changer._imgBtnReset = stage._btnReset?.GetComponent<Image>();
        var design = t.Find(StageLayout.AreaName)?.Find(StageLayout.DesignName);
        changer._imgTable = design?.Find("Table")?.gameObject.GetComponent<Image>();
        changer._goLight = design?.Find("Light")?.gameObject;
        changer._speaker1 = stage._speaker1;
        changer._speaker2 = stage._speaker2;

        // Each theme tints a soft glow over the stage, so the whole scene shares the theme's mood.
        var glow = UiNodes.Picture(UiNodes.Fill("ThemeGlow", t), art.Glow);
        glow.coverAspect = true;
        glow.transform.SetSiblingIndex(1);
        var events = stage.gameObject.AddComponent<EventChanger>();
        foreach (var look in ThemeLook.All)
        {
            var e = new UIEvent();
            var tint = Brand.ToColor(look.Accent).WithAlpha(0.28f);
            e.AddListener(() => glow.color = tint);
            events._config.Add(new EventChangerConfig { Theme = look.Theme, Event = e });
        }
    }

    private static void RegisterBlueprints(PopupArt art)
    {
        var world = World.Current!;
        var registry = ResourceRegistry.Of(world)!;
        RectTransform Holder() => world.TemplateRoot.transform;
        registry.RegisterFactory(BlueprintRoot + nameof(ThumbSelectScreen), () => ThumbSelectScreenBuilder.Build(Holder(), art).gameObject);
        registry.RegisterFactory(BlueprintRoot + nameof(SettingsPopup), () => SettingsPopupBuilder.Build(Holder(), art).gameObject);
        registry.RegisterFactory(BlueprintRoot + nameof(TutorialPopup), () => TutorialPopupBuilder.Build(Holder(), art).gameObject);
        registry.RegisterFactory(BlueprintRoot + nameof(BreakAdsPopup), () => BreakAdsPopupBuilder.Build(Holder(), art).gameObject);
        registry.RegisterFactory(BlueprintRoot + nameof(QuitPopup), () => QuitPopupBuilder.Build(Holder(), art).gameObject);
        registry.RegisterFactory(BlueprintRoot + nameof(PopupLoadAds), () => PopupLoadAdsBuilder.Build(Holder(), art).gameObject);
        registry.RegisterFactory(BlueprintRoot + nameof(NoInternetPopup), () => NoInternetPopupBuilder.Build(Holder(), art).gameObject);
        registry.RegisterFactory(BlueprintRoot + nameof(RateUsPopup), () => RateUsPopupBuilder.Build(Holder(), art).gameObject);
    }
}
