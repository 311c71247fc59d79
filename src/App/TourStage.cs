using Engine.Core;

namespace App;

/// <summary>Puts singers on the stage the way a drop does: through the stage's own drop check at a slot.</summary>
internal static class TourStage
{
    // Spread over the row so a few singers read well.
    private static readonly int[] s_slots = { 1, 3, 5, 2, 4, 0, 6 };

    /// <summary>The first tray icon still behind its unlock button.</summary>
    public static SoundUIItem? LockedIcon(ScreenInGame stage)
    {
        foreach (var icon in stage._soundUIItemList)
            if (icon.gameObject.activeSelf && icon._btnUnlock is { gameObject.activeSelf: true }) return icon;
        return null;
    }

    public static void DropSingers(ScreenInGame stage, int count)
    {
        var probe = new GameObject("TourDrop").transform;
        int dropped = 0;
        for (int i = 0; i < stage._soundUIItemList.Count && dropped < count && dropped < s_slots.Length; i++)
        {
            var icon = stage._soundUIItemList[i];
            // Locked sounds cannot be dragged; the tour leaves them in the tray as a player must.
            if (!icon.gameObject.activeSelf || icon.IsUsing || icon._btnUnlock is { gameObject.activeSelf: true }) continue;
            int slot = s_slots[dropped];
            if (slot >= stage._midiControllerList.Count || stage._midiControllerList[slot].Hitbox is not { } hitbox) continue;
            // The middle: the pivot sits on the bottom edge, which rounding puts outside the box in some window shapes.
            probe.position = hitbox.TransformPoint(hitbox.rect.center);
            stage.CheckDrop(probe, icon);
            dropped++;
        }
        GameObject.Destroy(probe.gameObject);
    }
}
