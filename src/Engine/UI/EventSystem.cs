using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Delivers pointer events (and hands key events to the keyboard state) at the start of each frame, before component updates: the input
/// events queued since the last frame are applied one by one, in the order they happened, to the
/// top-most graphic under the pointer that takes touches, and from there up to the first object
/// that handles the event. So a press and a release between two frames still click, and drag
/// from where the press was to where the release was. A press that moves past
/// <see cref="pixelDragThreshold"/> becomes a drag; a click needs press and release over the same
/// handler without the drag having taken over.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private sealed class Track
    {
        public readonly PointerEventData Data = new();
        public Vector2 LastPosition;
        public bool Active;
    }

    private readonly World _world;
    private readonly UiRuntime _ui;
    private readonly Track[] _tracks = new Track[PointerInput.SlotCount];

    internal EventSystem(World world, UiRuntime ui)
    {
        _world = world;
        _ui = ui;
        for (int i = 0; i < _tracks.Length; i++)
            _tracks[i] = new Track { Data = { pointerId = i == PointerInput.MouseSlot ? InputEvent.MouseId : i } };
    }

    /// <summary>How far (pixels) a press must move before it counts as a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public void Tick(World world)
    {
        var input = _ui.Pointer;
        input.BeginFrame();
        _ui.Keyboard.BeginFrame();
        _ui.LayoutCanvases();
        if (!input.MultiTouchEnabled)
        {
            // Switched off while several were down: only the one being followed stays.
            for (int i = 0; i < _tracks.Length; i++)
                if (_tracks[i].Active && !Allowed(input, i)) Cancel(_tracks[i]);
        }
        while (_ui.Input.TryDequeue(out var e)) Apply(input, in e);

        // Something may have moved under a pointer that stood still.
        for (int i = 0; i < _tracks.Length; i++)
        {
            ref var slot = ref input.Slots[i];
            var track = _tracks[i];
            if (!track.Active || slot.Touched || !slot.Present || !Allowed(input, i)) continue;
            HandleHover(track.Data, Raycast(slot.Pos));
        }
        _ui.Cursor = MouseCursor(input);
    }

    /// <summary>With multi-touch off, only the followed pointer counts; the mouse may hover while none is.</summary>
    private static bool Allowed(PointerInput input, int slot) =>
        input.MultiTouchEnabled || input.Primary == slot || (input.Primary < 0 && slot == PointerInput.MouseSlot);

    private void Apply(PointerInput input, in InputEvent e)
    {
        if (e.IsKey)
        {
            _ui.Keyboard.Apply(in e);
            return;
        }
        int i = PointerInput.SlotOf(e.Id);
        if (i < 0) return;
        ref var slot = ref input.Slots[i];
        slot.Touched = true;
        var pos = e.Position;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                slot.Pos = pos;
                if (slot.IsMouse) slot.Inside = true;
                if (slot.Down) { Moved(input, i, ref slot); break; }
                slot.Down = slot.Pressed = true;
                input.MarkActive(i);
                if (!input.MultiTouchEnabled && input.Primary < 0) input.Primary = i;
                if (Allowed(input, i)) Pressed(_tracks[i], pos);
                break;
            case InputEventKind.PointerMove:
                slot.Pos = pos;
                if (slot.IsMouse) slot.Inside = true;
                Moved(input, i, ref slot);
                break;
            case InputEventKind.PointerUp:
                if (!slot.Down) break;
                slot.Pos = pos;
                slot.Down = false;
                slot.Released = true;
                if (Allowed(input, i)) Released(_tracks[i], ref slot);
                if (input.Primary == i) input.Primary = -1;
                break;
            case InputEventKind.PointerLeave:
                if (!slot.IsMouse) break;
                slot.Inside = false;
                if (!slot.Down && Allowed(input, i)) Left(_tracks[i]);
                break;
        }
    }

    private void Moved(PointerInput input, int i, ref PointerInput.Slot slot)
    {
        // A lifted finger has no place on the screen to follow.
        if (!slot.Present) return;
        input.MarkActive(i);
        if (!Allowed(input, i)) return;
        var track = _tracks[i];
        Follow(track, slot.Pos);
        if (track.Data.pointerDrag is not null && slot.Down) Drag(track.Data);
        HandleHover(track.Data, Raycast(slot.Pos));
    }

    private void Pressed(Track track, Vector2 pos)
    {
        Follow(track, pos);
        var over = Raycast(pos);
        HandleHover(track.Data, over);
        Press(track.Data, over);
    }

    private void Released(Track track, ref PointerInput.Slot slot)
    {
        var data = track.Data;
        Follow(track, slot.Pos);
        // The last drag step lands where the pointer lifted.
        if (data.pointerDrag is not null) Drag(data);
        var over = Release(data);
        // The mouse goes on hovering while over the window; a lifted finger leaves.
        HandleHover(data, slot.Present ? over : null);
        if (!slot.Present) track.Active = false;
    }

    private void Left(Track track)
    {
        HandleHover(track.Data, null);
        if (track.Data.pointerPress is null && track.Data.pointerDrag is null) track.Active = false;
    }

    private static void Follow(Track track, Vector2 pos)
    {
        var data = track.Data;
        data.delta = track.Active ? pos - track.LastPosition : Vector2.Zero;
        data.position = pos;
        track.LastPosition = pos;
        track.Active = true;
    }
}
