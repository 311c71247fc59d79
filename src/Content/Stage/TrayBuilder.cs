/*
 * Builds the node trees for the sound tray in code and wires their components together by filling
 * in their fields. Icon makes one tray cell: a frame with its pictures, then a touch layer for
 * dragging, then an unlock button, stacked in creation order. Floating makes the single picture
 * that follows a drag. That picture has to exist first, because Icon takes it as an argument and
 * hands it to the cell's draggable.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Content.Stage.UiNodes;

namespace Content.Stage;

/// <summary>The tray of sound icons along the bottom and the floating picture a drag carries.</summary>
internal static class TrayBuilder
{
    public const int IconCount = 10;
    /// <summary>
    /// Spacing is centre to centre, so neighbours at this pitch have a 30 unit gap and ten span 9 ×
    /// 160 + 130 = 1570.
    /// </summary>
    public const float IconSize = 130f, IconSpacing = 160f;

    public static SoundUIItem Icon(RectTransform parent, string name, Vector2 position, StageAssets assets, DragItemOnTop drag, ScreenInGame stage)
    {
        var art = assets.Stage;
        var root = Node(parent, name, Centre, new Vector2(IconSize, IconSize), position);
        var item = root.AddComponent<SoundUIItem>();

        var content = Fill(root.transform, "Content");
        item._goContent = content;
        Picture(content, art.IconFrame);
        var inner = new Vector2(IconSize - 20f, IconSize - 20f);
        // Both pictures start with no sprite and share one 110 unit box, so swapping between them
        // does not shift the icon.
        item._imgIcon = Picture(Node(content.transform, "Icon", Centre, inner, Vector2.Zero), null, keepAspect: true);
        item._imgDisabled = Picture(Node(content.transform, "IconInUse", Centre, inner, Vector2.Zero), null, keepAspect: true);

        // The drag proxy: an invisible hit area resting on the icon.
        var proxy = Fill(root.transform, "Drag");
        Picture(proxy, art.Clear, touch: true);
        var draggable = proxy.AddComponent<SoundUIItemDraggable>();
        draggable._soundUIItem = item;
        draggable._itemDrag = drag;
        draggable._levelController = stage;
        draggable._offsetStageHeight = StageLayout.DesignSize.Y;

        // Over the icon so it takes the touch while the sound is locked.
        var unlock = Fill(root.transform, "Unlock");
        Picture(unlock, art.UnlockBadge, touch: true);
        unlock.AddComponent<Framework.ButtonScale>();
        item._btnUnlock = unlock.AddComponent<Button>();
        // Starts inactive, which leaves the drag layer beneath free to take touches until the
        // button is shown.
        unlock.SetActive(false);
        return item;
    }

    public static DragItemOnTop Floating(RectTransform parent)
    {
        // Ten per cent larger than a tray icon, 143 units against 130.
        var go = Node(parent, "DragItemOnTop", Centre, new Vector2(IconSize * 1.1f, IconSize * 1.1f), Vector2.Zero);
        var img = Picture(go, null, keepAspect: true);
        img.color = new Color(1f, 1f, 1f, 0.92f);
        var drag = go.AddComponent<DragItemOnTop>();
        drag._imgItem = img;
        return drag;
    }
}
