using Engine.Core;

namespace Content.Layout;

/// <summary>
/// Brings part of a scene to life on the scene's first frame, once the managers placed before it
/// have started: the audio manager's clips are ready only from its start, and the screens ask
/// for music as soon as they come to life. The part wakes in the order it was made, as it would
/// have with the scene.
/// </summary>
public sealed class ActivateOnStart : Component
{
    internal GameObject? _target;

    protected override void Start()
    {
        if (_target is null) return;
        world.BeginDeferredAwake();
        try { _target.SetActive(true); }
        finally { world.EndDeferredAwake(); }
    }
}
