using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Shrinks its node evenly so its own size fits inside its parent, never growing it past 1:
/// content laid out for one shape of window stays whole when the window takes another.
/// </summary>
public sealed class ScaleToFit : Component
{
    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var parent = transform.parent;
        if (parent is null) return;
        var have = parent.Size;
        var want = transform.Size;
        if (want.X <= 0f || want.Y <= 0f) return;
        float k = MathF.Min(1f, MathF.Min(have.X / want.X, have.Y / want.Y));
        if (k <= 0f) return;
        var scale = new Vector2(k, k);
        // Write only on change: every write makes the nodes below recompute their placement.
        if (transform.localScale != scale) transform.localScale = scale;
    }
}
