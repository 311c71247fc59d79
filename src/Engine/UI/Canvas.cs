using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of a scene's UI. A root canvas covers the screen: its node is sized in layout units so
/// that the reference resolution fits the window (blending between matching the width and the
/// height), and it sits in the main camera's world so UI and world positions agree.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float matchWidthOrHeight { get; set; }
    /// <summary>Root canvases draw in ascending order; equal orders keep creation order.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per layout unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public bool isRootCanvas => transform.parent is null;

    protected override void Awake() => Layout();

    protected override void OnEnable()
    {
        var ui = UiRuntime.Of(world);
        ui.AddCanvas(this);
        Layout(ui);
    }

    protected override void OnDisable() => UiRuntime.Of(world).RemoveCanvas(this);

    public static float ComputeScale(Vector2 reference, float match, int width, int height)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    internal void Layout() => Layout(UiRuntime.Of(world));

    internal void Layout(UiRuntime ui)
    {
        if (!isRootCanvas) return;
        var screen = ui.Screen;
        var cam = ui.MainCamera;
        float s = ComputeScale(referenceResolution, matchWidthOrHeight, screen.Width, screen.Height);
        scaleFactor = s;
        float worldPerPixel = 2f * cam.orthographicSize / screen.Height;
        var rt = transform;
        var half = new Vector2(0.5f, 0.5f);
        // Set only what changed: every write would make all the UI below recompute its placement.
        if (rt.anchorMin != half) rt.anchorMin = half;
        if (rt.anchorMax != half) rt.anchorMax = half;
        if (rt.pivot != half) rt.pivot = half;
        var size = new Vector2(screen.Width / s, screen.Height / s);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var scale = new Vector2(s * worldPerPixel, s * worldPerPixel);
        if (rt.localScale != scale) rt.localScale = scale;
        var pos = cam.transform.position;
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
        if (rt.localRotation != 0f) rt.localRotation = 0f;
    }
}
