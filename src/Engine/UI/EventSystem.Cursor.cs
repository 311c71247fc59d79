using Engine.Core;

namespace Engine.UI;

/// <summary>The mouse pointer's picture, asked of what it carries or hovers.</summary>
public sealed partial class EventSystem
{
    /// <summary>What the mouse carries decides its picture; else the nearest thing under it that has a say.</summary>
    private CursorShape MouseCursor(PointerInput input)
    {
        var track = _tracks[PointerInput.MouseSlot];
        if (!track.Active || !input.Slots[PointerInput.MouseSlot].Inside) return CursorShape.Default;
        var data = track.Data;
        if (data.dragging && data.pointerDrag.IsAlive() && CursorOf(data.pointerDrag!, dragging: true) is { } carried) return carried;
        for (var t = data.pointerEnter.IsAlive() ? data.pointerEnter!.transform : null; t is not null; t = t.parent)
            if (CursorOf(t.gameObject, dragging: false) is { } shape) return shape;
        return CursorShape.Default;
    }

    private static CursorShape? CursorOf(GameObject go, bool dragging)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerCursor c && comps[i].isActiveAndEnabled) return c.CursorFor(dragging);
        return null;
    }
}
