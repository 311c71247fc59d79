/*
 * Turns a pointer's press, moves and release into handler calls, with the state between them kept
 * in its PointerEventData. Press picks the press, click and drag targets, Drag uses them once the
 * pointer has moved far enough, and Release or Cancel sends the closing events and clears them.
 * HandleHover maintains pointerEnter, which Press reads to count clicks, so hover must be updated
 * before Press. Targets are found by climbing from the hit object to the nearest one with an
 * enabled handler.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Presses, drags, releases and hovers delivered to the nearest object that handles each.</summary>
public sealed partial class EventSystem
{
    /// <summary>
    /// The flags are set before OnPointerDown runs, so a handler can still change them, for example
    /// clear useDragThreshold to let the drag start without the minimum distance.
    /// </summary>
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
        // Time is measured from the previous press: presses at 5.0, 5.2 and 5.4 count 1, 2, 3, and
        // one at 5.8 starts again at 1. A press that hits a child of the pressed object also
        // counts 1, because pointerEnter is then the child.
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
            // Squared lengths spare a root. With a threshold of 10, a move of (6, 7) gives 85 and
            // waits, while (6, 8) gives 100 and starts the drag.
            if (data.useDragThreshold && (data.position - data.pressPosition).LengthSquared() < t * t) return;
            Execute<IBeginDragHandler>(dragTarget!, data, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            // An object that is both press and drag target keeps its press, so releasing over it
            // can still click after a drag.
            if (data.pointerPress != dragTarget)
            {
                // The drag takes the touch over: the pressed control lets go and will not click.
                if (data.pointerPress.IsAlive()) Execute<IPointerUpHandler>(data.pointerPress!, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        // Checked again because OnBeginDrag may have destroyed the target.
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
        // Compares handlers, not hit objects, so pressing a button's icon and releasing on its
        // label still clicks.
        if (press.IsAlive() && click is not null && click == data.pointerClick && data.eligibleForClick)
            Execute<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        // Runs after the click, so a click handler still sees dragging as it was.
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
        // The next Follow then starts with a zero delta instead of a jump from the old position.
        track.Active = false;
    }

    /// <summary>
    /// Exits climb from the old object and enters from the new one, both stopping below their
    /// nearest shared ancestor. Going from Panel/Button/Icon to Panel/Label exits Icon and Button
    /// and enters Label; Panel hears nothing.
    /// </summary>
    private void HandleHover(PointerEventData data, GameObject? over)
    {
        var current = data.pointerEnter;
        if (current == over) return;
        if (current is not null && !current.IsAlive()) current = null;
        var common = CommonRoot(current, over);
        for (var t = current?.transform; t is not null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, data, static (h, d) => h.OnPointerExit(d));
        // Set between the two loops, so exit handlers still read the old object and enter handlers
        // the new one.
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

    /// <summary>
    /// Calls each enabled T on this one object. An exception is logged and goes no further, so the
    /// remaining handlers run and the caller still finishes updating the pointer's state.
    /// </summary>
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
