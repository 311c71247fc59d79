using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades its node out while the text in it would be drawn too small to read (a small window
/// shrinks the whole layout), and back in once it is large enough again.
/// </summary>
public sealed class HideWhenUnreadable : Component
{
    /// <summary>The smallest letter height on screen, in pixels, that still reads.</summary>
    public float minimumPixels = 10f;
    public Text? text;

    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (text is null || _group is null) return;
        var camera = UiRuntime.Of(world).MainCamera;
        var t = text.transform;
        float perUnit = Vector2.Distance(camera.WorldToScreen(t.TransformPoint(Vector2.Zero)), camera.WorldToScreen(t.TransformPoint(Vector2.UnitY)));
        _group.alpha = text.fontSize * perUnit >= minimumPixels ? 1f : 0f;
    }
}
