using System.Numerics;
using Content.Cast.Slots;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using static Content.Stage.UiNodes;

namespace Content.Stage;

/// <summary>
/// Lays out the mixing stage for a landscape screen of 1920 × 1080 layout units (a standing window
/// has a layout of its own, <see cref="StandingStage"/>): backdrop, the
/// ring between two loudspeakers, the four buttons, the native-ad area, seven slots standing
/// behind the table and the tray of ten icons below it. The backdrop covers the whole window;
/// everything else sits in a design area that keeps it whole and in proportion at any window
/// shape, the top band along the top edge and the table with its tray along the bottom.
/// </summary>
internal static class StageLayout
{
    public const string AreaName = "Area", DesignName = "Design";
    public static readonly Vector2 DesignSize = new(1920f, 1080f);

    public const float SlotSpacing = 200f;
    /// <summary>The slots are drawn larger than laid out, so the cast fills the stage.</summary>
    public const float SlotScale = 1.2f;
    public const float SlotBottomY = -205f;
    /// <summary>Heights above the design's bottom edge: the table's middle and the line the singers' row stands on.</summary>
    public static float TableY => DesignSize.Y / 2f - 237f;
    public static float SlotRowY => DesignSize.Y / 2f + SlotBottomY;
    /// <summary>The native-ad block between the home button and the left loudspeaker.</summary>
    public static readonly Vector2 NativeSize = new(StageArt.NativeWidth, StageArt.NativeHeight);

    public static ScreenInGame Build(RectTransform parent, StageAssets assets)
    {
        var art = assets.Stage;
        var skin = assets.Themes[ThemeEnum.Theme1];
        var root = Fill(parent, "ScreenInGame");
        root.AddComponent<CanvasGroup>();
        var stage = root.AddComponent<ScreenInGame>();
        var t = root.transform;

        var bg = Fill(t, "Background");
        stage._imgBG = Picture(bg, skin.Backdrop);
        stage._imgBG.coverAspect = true;

        // The band along the bottom stays free for the banner the stage shows there.
        var area = Fill(t, AreaName);
        area.AddComponent<BannerRoom>();
        var design = Fill(area.transform, DesignName);
        design.AddComponent<DesignArea>().designSize = DesignSize;
        t = design.transform;

        var light = Picture(t, "Light", assets.Themes.Light, Top, new Vector2(900f, 900f), new Vector2(0f, -450f));
        light.gameObject.SetActive(skin.Skin.LightActive);

        // Top band: home and the native-ad area on the left, the ring between the speakers, three buttons on the right.
        stage._btnHome = Button(t, "BtnHome", skin.Skin.BtnHome, TopLeft, new Vector2(112f, 112f), new Vector2(80f, -78f));
        var native = Picture(t, "NativeAd", art.NativeFrame, TopLeft, NativeSize, new Vector2(172f + NativeSize.X / 2f, -80f));
        stage._goNative = native.gameObject;

        var ring = Node(t, "Cycle", Top, new Vector2(164f, 164f), new Vector2(0f, -92f));
        // The loop's progress is read at a glance.
        ring.AddComponent<KeptClearOfToasts>();
        Picture(Fill(ring.transform, "Track"), art.RingTrack);
        var fill = Picture(Fill(ring.transform, "Fill"), art.RingFill);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        stage._imgCycle = fill;
        Picture(Fill(ring.transform, "Cap"), art.RingCap);

        stage._speaker1 = Speaker(t, "Speaker1", new Vector2(-270f, -172f), assets);
        stage._speaker2 = Speaker(t, "Speaker2", new Vector2(270f, -172f), assets);

        stage._btnTutorial = Button(t, "BtnTutorial", skin.Skin.BtnTutorial, TopRight, new Vector2(104f, 104f), new Vector2(-320f, -78f));
        stage._btnSetting = Button(t, "BtnSetting", skin.Skin.BtnSetting, TopRight, new Vector2(104f, 104f), new Vector2(-200f, -78f));
        stage._btnReset = Button(t, "BtnReset", skin.Skin.BtnReset, TopRight, new Vector2(104f, 104f), new Vector2(-80f, -78f));

        // Drawn at the picture's own shape; its top edge where the singers stand.
        Picture(t, "Table", skin.Skin.Table, Bottom, new Vector2(1780f, 240f), new Vector2(0f, TableY));

        // The characters stand on the table; the tray, drawn after them, hides a removed one sinking away.
        var row = Node(t, "Slots", Bottom, new Vector2(SlotSpacing * ScreenInGame.SlotCount, SlotTemplateBuilder.SlotSize.Y), new Vector2(0f, SlotRowY), pivot: Bottom);
        row.transform.localScale = new Vector2(SlotScale, SlotScale);
        row.AddComponent<HorizontalLayoutGroup>().spacing = SlotSpacing;
        foreach (var theme in StageAssets.AllThemes)
        {
            var template = SlotTemplateBuilder.Build(theme, assets.Cast.IdleFigure(theme), assets.SlotArt[theme], row.transform);
            template.gameObject.SetActive(false);
            stage._midiControllerTemplates.Add(template);
        }

        var tray = Picture(t, "Tray", art.TrayPanel, Bottom, new Vector2(StageArt.TrayWidth, StageArt.TrayHeight), new Vector2(0f, 90f));
        var drag = TrayBuilder.Floating(t);
        for (int i = 0; i < TrayBuilder.IconCount; i++)
        {
            var x = (i - (TrayBuilder.IconCount - 1) / 2f) * TrayBuilder.IconSpacing;
            stage._soundUIItemList.Add(TrayBuilder.Icon(tray.transform, "Sound" + i, new Vector2(x, 0f), assets, drag, stage));
        }
        stage._cellItem = TrayBuilder.Icon(tray.transform, "CellTemplate", Vector2.Zero, assets, drag, stage);

        DesktopStageBuilder.Build(stage, t, assets);
        StandingStage.Build(stage, t, assets);

        // Drawn last, above everything on the stage.
        drag.transform.SetAsLastSibling();
        return stage;
    }

    private static SkeletonGraphic Speaker(RectTransform parent, string name, Vector2 position, StageAssets assets)
    {
        // The loudspeaker stands on its node's pivot.
        var node = Node(parent, name, Top, new Vector2(140f, 170f), position, pivot: Bottom);
        node.transform.localScale = new Vector2(0.62f, 0.62f);
        var view = node.AddComponent<SkeletonGraphic>();
        view.raycastTarget = false;
        assets.AssignSpeaker(view);
        return view;
    }
}
