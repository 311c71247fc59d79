using Engine.Core;
using Engine.UI;

namespace Content.Runtime.Residency;

/// <summary>Frees a scene's own pictures when the scene goes (the loading screen's, once the game is in).</summary>
public sealed class ReleaseOnDestroy : Component
{
    internal ArtSet? _set;

    protected override void OnDestroy()
    {
        if (_set is null || world is null) return;
        var gpu = UiRuntime.Of(world).Gpu;
        foreach (var t in _set.Textures) gpu.Release(t);
    }
}
