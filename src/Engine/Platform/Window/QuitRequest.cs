using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A wish to end the game as closing its window would (the quit save included). The desktop
/// host takes it after the frame being made; a headless run only records it.
/// </summary>
public sealed class QuitRequest
{
    public static QuitRequest Of(World world) => world.GetOrAddService(static _ => new QuitRequest());

    public bool Requested { get; private set; }

    public void Request() => Requested = true;
}
