using System.Diagnostics;
using Engine.Hosts.Input;

namespace Engine.Hosts;

/// <summary>
/// Paces the desktop's frames: one every 1/rate seconds on a steady grid, and one at once when the
/// pointer source brings an event that wants an answer (a button let go, a key pressed), so a
/// click is heard without waiting out the rest of the frame. Input is read while waiting, each
/// event keeping the time it happened.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock;
    private double _period;
    private double _due = double.NaN;

    public FramePacer(Stopwatch clock) => _clock = clock;

    /// <summary>Frames a second; 0 or less runs frames back to back.</summary>
    public void SetRate(int framesPerSecond) => _period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;

    /// <summary>Frames run ahead of the grid for input so far.</summary>
    public long EarlyFrames { get; private set; }

    /// <summary>Returns when the next frame is due, or at once when <paramref name="source"/>'s events, read by <paramref name="pump"/>, want an answer.</summary>
    public void Wait(IInputSource source, Action pump)
    {
        if (_period <= 0) return;
        double now = _clock.Elapsed.TotalSeconds;
        // The first frame, or one long late: the grid starts again from here.
        if (double.IsNaN(_due) || now - _due > _period) _due = now;
        long urgent = source.UrgentEvents;
        while (true)
        {
            double left = _due - _clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                _due += _period;
                return;
            }
            if (source.CanWaitForEvents)
            {
                if (!source.WaitForEvents((int)Math.Ceiling(left * 1000))) continue;
                pump();
                if (source.UrgentEvents == urgent) continue;
                // The frame on the grid still comes when it is due.
                EarlyFrames++;
                return;
            }
            if (left > 0.002) Thread.Sleep((int)((left - 0.001) * 1000));
            else Thread.SpinWait(100);
        }
    }
}
