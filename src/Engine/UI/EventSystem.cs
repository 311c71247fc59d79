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
public sealed class EventSystem : IFrameSystem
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
    private readonly List<GameObject> _roots = new();
    private GameObject? _hit;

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

    private void Press(PointerEventData data, GameObject? over)
    {
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.rawPointerPress = over;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, d) => h.OnPointerDown(d));
        var click = GetEventHandler<IPointerClickHandler>(over);
        data.pointerPress = pressed ?? click;
        data.pointerClick = click;
        data.pointerDrag = GetEventHandler<IDragHandler>(over);
        float now = _world.Clock.RealTime;
        if (data.pointerPress is not null && data.pointerPress == data.pointerEnter && now - data.clickTime < 0.3f) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
    }

    private void Drag(PointerEventData data)
    {
        var dragTarget = data.pointerDrag;
        if (!dragTarget.IsAlive()) { data.pointerDrag = null; data.dragging = false; return; }
        if (!data.dragging)
        {
            float t = pixelDragThreshold;
            if (data.useDragThreshold && (data.position - data.pressPosition).LengthSquared() < t * t) return;
            Execute<IBeginDragHandler>(dragTarget!, data, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            if (data.pointerPress != dragTarget)
            {
                // The drag takes the touch over: the pressed control lets go and will not click.
                if (data.pointerPress.IsAlive()) Execute<IPointerUpHandler>(data.pointerPress!, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.dragging && data.pointerDrag.IsAlive() && data.IsPointerMoving())
            Execute<IDragHandler>(data.pointerDrag!, data, static (h, d) => h.OnDrag(d));
    }

    /// <summary>Ends a press; returns what is under the pointer once the pressed control has let go.</summary>
    private GameObject? Release(PointerEventData data)
    {
        var press = data.pointerPress;
        if (press.IsAlive()) Execute<IPointerUpHandler>(press!, data, static (h, d) => h.OnPointerUp(d));
        // Looked up after the control let go: one that shrinks while pressed is whole again, so a
        // release near its edge still lands on it.
        var over = Raycast(data.position);
        var click = GetEventHandler<IPointerClickHandler>(over);
        if (press.IsAlive() && click is not null && click == data.pointerClick && data.eligibleForClick)
            Execute<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        if (data.dragging && data.pointerDrag.IsAlive())
            Execute<IEndDragHandler>(data.pointerDrag!, data, static (h, d) => h.OnEndDrag(d));
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerClick = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
        return over;
    }

    /// <summary>A pointer that must no longer be followed ends what it had started.</summary>
    private void Cancel(Track track)
    {
        var data = track.Data;
        if (data.pointerPress.IsAlive()) Execute<IPointerUpHandler>(data.pointerPress!, data, static (h, d) => h.OnPointerUp(d));
        if (data.dragging && data.pointerDrag.IsAlive()) Execute<IEndDragHandler>(data.pointerDrag!, data, static (h, d) => h.OnEndDrag(d));
        data.pointerPress = data.rawPointerPress = data.pointerClick = data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
        HandleHover(data, null);
        track.Active = false;
    }

    private void HandleHover(PointerEventData data, GameObject? over)
    {
        var current = data.pointerEnter;
        if (current == over) return;
        if (current is not null && !current.IsAlive()) current = null;
        var common = CommonRoot(current, over);
        for (var t = current?.transform; t is not null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, data, static (h, d) => h.OnPointerExit(d));
        data.pointerEnter = over;
        for (var t = over?.transform; t is not null && t.gameObject != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
            for (var y = b.transform; y is not null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }

    // ---- hit testing ----

    /// <summary>The top-most object under a screen point whose graphic takes touches, or none.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        var point = _ui.MainCamera.ScreenToWorld(screenPosition);
        DrawOrder.CollectRoots(_world, _roots);
        _hit = null;
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].transform, point);
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private void Walk(RectTransform t, Vector2 point)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { enabled: true, blocksRaycasts: false }) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { enabled: true, raycastTarget: true } g && !g.Destroyed && g.Raycast(point))
            {
                _hit = go;
                break;
            }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], point);
    }

    // ---- handler look-up and calls ----

    /// <summary>The object itself or its nearest ancestor with an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    private void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].isActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { _world.Log.Error(e.ToString()); }
        }
    }
}
