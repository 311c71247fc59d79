using Engine.UI;

namespace Engine.Hosts.Pointer;

/// <summary>Where the desktop window's pointer events come from.</summary>
internal interface IPointerSource : IDisposable
{
    /// <summary>Queues what the pointer did since the last call; <paramref name="now"/> is the host clock.</summary>
    void Pump(InputEventQueue events, int windowHeight, double now);

    /// <summary>Shows the pointer as <paramref name="shape"/> over the window.</summary>
    void SetCursor(CursorShape shape);
}
