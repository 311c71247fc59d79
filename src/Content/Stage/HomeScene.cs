using Engine.Core;
using Engine.UI;

namespace Content.Stage;

/// <summary>
/// The parts of a built main scene that other builders extend: more screens and popups can be
/// placed under the layers until the scene's build ends, when the UI manager takes them all.
/// </summary>
public sealed class HomeScene
{
    private readonly List<ScreenBase> _screens = new();
    private readonly List<PopupBase> _popups = new();

    internal HomeScene(Canvas canvas, UIManager ui, RectTransform[] layers, ScreenInGame stage)
    {
        Canvas = canvas;
        UI = ui;
        Layers = layers;
        Stage = stage;
        AddScreen(stage);
    }

    public Canvas Canvas { get; }
    public UIManager UI { get; }
    public ScreenInGame Stage { get; }
    /// <summary>Containers in layer order: screens, popups, always on top.</summary>
    public RectTransform[] Layers { get; }
    public RectTransform LayerOf(EUILayer layer) => Layers[(int)layer];

    /// <summary>
    /// Goes straight to the stage on <paramref name="theme"/>, as choosing its thumbnail would:
    /// verse length, theme and backdrop, landscape screen, stage shown with its banner, and the
    /// theme choice (when the scene has one) hidden with its music and banner.
    /// </summary>
    public void OpenStage(ThemeEnum theme, ThumbConfigSO thumbs)
    {
        if (_screens.Find(static s => s is ThumbSelectScreen) is ThumbSelectScreen { IsShowing: true } choice)
        {
            Framework.AudioManager.Instance?.StopMusic(EMusic.bgm);
            choice.ShowNative(false);
            choice.OnHide();
        }
        ThumbConfigItem? item = null;
        foreach (var t in thumbs.Thumbs)
            if (t.Theme == theme) { item = t; break; }
        if (item is not null) Stage._cycleTime = item.CycleTime;
        Stage.SetTheme(theme, item?.BG);
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        UI.ShowScreen<ScreenInGame>();
        // The theme choice's banner goes, the stage's comes.
        SecondaryAdsManager.instance?.DestroyBanner();
        AdsManager.instance?.ShowBanner();
        ArrangeSlots();
    }

    // New slots are put in their row after this frame's updates; a scripted drop cannot wait for that.
    private void ArrangeSlots() => Stage.GetComponentInChildren<HorizontalLayoutGroup>()?.Arrange();

    /// <summary>Drops tray icon <paramref name="icon"/> on slot <paramref name="slot"/>, as a drag ending there would.</summary>
    public void DropSound(int icon, int slot)
    {
        if ((uint)icon >= (uint)Stage._soundUIItemList.Count || (uint)slot >= (uint)Stage.Slots.Count) return;
        var item = Stage._soundUIItemList[icon];
        var proxy = item.GetComponentInChildren<SoundUIItemDraggable>()?.transform;
        var hit = Stage.Slots[slot].Hitbox;
        if (proxy is null || hit is null) return;
        ArrangeSlots();
        proxy.position = hit.TransformPoint(hit.rect.center);
        Stage.CheckDrop(proxy, item);
        proxy.localPosition = System.Numerics.Vector2.Zero;
    }

    public void AddScreen(ScreenBase screen)
    {
        _screens.Add(screen);
        UI._arrScreens = _screens.ToArray();
    }

    public void AddPopup(PopupBase popup)
    {
        _popups.Add(popup);
        UI._arrPopups = _popups.ToArray();
    }
}
