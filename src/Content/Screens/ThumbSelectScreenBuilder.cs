using System.Numerics;
using Content.Ads;
using Content.Layout;
using Content.Popups;
using Engine.Core;
using Engine.UI;

namespace Content.Screens;

/// <summary>
/// Lays out the theme selection screen: backdrop, title, settings button, and a column where
/// rows of two pictures alternate with ad cells, side by side in a wide window. The row and cell
/// templates sit hidden in that column.
/// </summary>
public static class ThumbSelectScreenBuilder
{
    public static readonly Vector2 DesignSize = new(1080, 1920);
    public static readonly Vector2 RowSize = new(1000, 470);
    public static readonly Vector2 PictureSize = new(490, 452);
    public static readonly Vector2 NativeSize = new(1000, 150);

    public static ThumbSelectScreen Build(RectTransform parent, PopupArt art)
    {
        var root = UiNodes.Fill("ThumbSelectScreen", parent);
        var shown = root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<ThumbSelectScreen>();

        UiNodes.Picture(UiNodes.Fill("Backdrop", root.transform), art.SelectBackdrop, touchable: true).coverAspect = true;
        // Laid out for a standing 9:16 screen; other window shapes shrink it whole, the backdrop fills the rest.
        // The band below stays free for the second network's banner.
        var area = UiNodes.Fill("Area", root.transform);
        area.AddComponent<BannerRoom>();
        var content = UiNodes.Place("Content", area.transform, UiNodes.Centre, DesignSize).transform;
        var ribbon = UiNodes.Picture("TitleRibbon", content, art.PanelHeader, UiNodes.TopCentre, new Vector2(820, 192), new Vector2(0, -150));
        UiNodes.Label("Title", ribbon.transform, "Choose a theme", 64, Color.white, UiNodes.Centre, new Vector2(640, 100), new Vector2(0, 18));

        screen._btnSetting = UiNodes.Button("Setting", content, art.SettingsButton, UiNodes.TopRight, new Vector2(150, 150), new Vector2(-100, -300));

        var column = UiNodes.Fill("Column", content, left: 40, bottom: 50, right: 40, top: 400);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 26;
        layout.alignMiddle = true;
        // The shape is chosen before the content shrinks to fit it.
        var shape = content.gameObject.AddComponent<ThemeScreenShape>();
        shape._tallSize = DesignSize;
        shape._column = column.transform;
        shape._stack = layout;
        content.gameObject.AddComponent<ScaleToFit>();

        var row = UiNodes.Place("RowTemplate", column.transform, UiNodes.TopCentre, RowSize);
        var big = row.AddComponent<ThumbSelectUIBigItem>();
        big._thumbItem1 = Picture("Left", row.transform, -(PictureSize.X / 2f + 8f));
        big._thumbItem2 = Picture("Right", row.transform, PictureSize.X / 2f + 8f);
        row.SetActive(false);
        screen._cellItem = big;

        var native = UiNodes.Place("NativeTemplate", column.transform, UiNodes.TopCentre, NativeSize);
        UiNodes.Picture(native, art.NativeFrame, sliced: true);
        NativeBlockBuilder.Build(native.transform, NativeSize, art, shown);
        native.AddComponent<AdCellRoom>()._height = NativeSize.Y;
        native.SetActive(false);
        screen._cellNative = native;
        return screen;
    }

    private static ThumbSelectUIItem Picture(string name, RectTransform row, float x)
    {
        var go = UiNodes.Place(name, row, UiNodes.Centre, PictureSize, new Vector2(x, 0));
        // The picture pulses on its node; a press grows the face inside it, so the two never fight.
        var face = UiNodes.Fill("Face", go.transform);
        var img = UiNodes.Picture(face, null, touchable: true);
        var button = face.AddComponent<Button>();
        button.targetGraphic = img;
        face.AddComponent<Framework.HoldToScaleButton>()._scaleValue = new Vector2(1.08f, 1.08f);
        var item = go.AddComponent<ThumbSelectUIItem>();
        item._imgIcon = img;
        item._btnSelect = button;
        return item;
    }
}
