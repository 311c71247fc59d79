using System.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Where an output's sound is, as the output last saw it: which frame of the mix was at the
/// speaker at which stopwatch tick. Written by the output's thread, read by the main thread,
/// without locks (a sequence count lets the reader retry a torn read).
/// </summary>
public sealed class OutputClock
{
    private long _seq;
    private long _frame;
    private long _ticks;

    /// <summary>Output thread: frame <paramref name="frame"/> of the mix is heard at <paramref name="ticks"/>.</summary>
    public void Publish(long frame, long ticks)
    {
        Interlocked.Increment(ref _seq);
        Volatile.Write(ref _frame, frame);
        Volatile.Write(ref _ticks, ticks);
        Interlocked.Increment(ref _seq);
    }

    /// <summary>Main thread: the frame heard at <paramref name="nowTicks"/>, carried on from the last report; false before the first.</summary>
    public bool TryEstimate(long nowTicks, out double frame)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            long before = Volatile.Read(ref _seq);
            if ((before & 1) != 0) continue;
            long f = Volatile.Read(ref _frame);
            long t = Volatile.Read(ref _ticks);
            if (Volatile.Read(ref _seq) != before) continue;
            if (before == 0) break;
            frame = f + (double)(nowTicks - t) * Mixer.SampleRate / Stopwatch.Frequency;
            return true;
        }
        frame = 0;
        return false;
    }
}
