using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>One pointer's event state. The same object is handed to every handler of that pointer.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position { get; set; }
    public Vector2 pressPosition { get; set; }
    /// <summary>Movement since the pointer's previous event, in pixels.</summary>
    public Vector2 delta { get; set; }
    /// <summary>-1 for the mouse, else the finger's index.</summary>
    public int pointerId { get; set; }
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public GameObject? rawPointerPress { get; internal set; }
    internal GameObject? pointerClick { get; set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; set; }
    /// <summary>Clear it in OnInitializePotentialDrag-style code to start dragging without the threshold.</summary>
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
