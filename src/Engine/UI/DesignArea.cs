using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fills its parent but measures in layout units of its own, scaled evenly so that
/// <see cref="designSize"/> just fits. The node is never smaller than the design in either
/// direction, so content laid out for the design keeps clear of itself at any window shape, and
/// it spreads to the sides or to top and bottom as the shape asks: what is anchored to an edge
/// follows that edge, the rest keeps its place about the middle, and nothing is stretched.
/// </summary>
public sealed class DesignArea : Component
{
    public Vector2 designSize { get; set; } = new(1920f, 1080f);

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rt = transform;
        var parent = rt.parent;
        if (parent is null || designSize.X <= 0f || designSize.Y <= 0f) return;
        var have = parent.Size;
        float k = MathF.Min(have.X / designSize.X, have.Y / designSize.Y);
        if (!(k > 0f)) return;
        var half = new Vector2(0.5f, 0.5f);
        var size = have / k;
        var scale = new Vector2(k, k);
        // Write only on change: every write makes the nodes below recompute their placement.
        if (rt.anchorMin != half) rt.anchorMin = half;
        if (rt.anchorMax != half) rt.anchorMax = half;
        if (rt.pivot != half) rt.pivot = half;
        if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        if (rt.localScale != scale) rt.localScale = scale;
    }
}
