using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A wish to bring the game's window to the front (a clicked reminder). Any thread may ask; the
/// desktop host takes it at its next frame, a headless run only counts it.
/// </summary>
public sealed class WindowFocusRequest
{
    private int _pending;

    public static WindowFocusRequest Of(World world) => world.GetOrAddService(static _ => new WindowFocusRequest());

    public int Requests { get; private set; }

    public void Request()
    {
        Interlocked.Exchange(ref _pending, 1);
    }

    /// <summary>True once per request; the host raises its window then.</summary>
    public bool Take()
    {
        if (Interlocked.Exchange(ref _pending, 0) == 0) return false;
        Requests++;
        return true;
    }
}
