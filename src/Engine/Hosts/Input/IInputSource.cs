using Engine.UI;

namespace Engine.Hosts.Input;

/// <summary>Where the desktop window's pointer (and, where the source reads them, key) events come from.</summary>
internal interface IInputSource : IDisposable
{
    /// <summary>Queues what the pointer and keys did since the last call.</summary>
    void Pump(InputEventQueue events, int windowHeight);

    /// <summary>Shows the pointer as <paramref name="shape"/> over the window.</summary>
    void SetCursor(CursorShape shape);

    /// <summary>Whether <see cref="WaitForEvents"/> can wait on the window system.</summary>
    bool CanWaitForEvents => false;

    /// <summary>Waits at most <paramref name="milliseconds"/> for events to read; true when some came.</summary>
    bool WaitForEvents(int milliseconds) => false;

    /// <summary>Events read so far that want an answer at once: a button let go, a key pressed.</summary>
    long UrgentEvents => 0;
}
