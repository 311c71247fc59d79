namespace Sdks.Ads.Sandbox;

/// <summary>
/// SDK events waiting to be raised. Whatever happens in a frame (a tap on a creative, a load that
/// answered) is raised once, at the end of that frame, on the thread the network uses for it, so
/// runs on the stepped clock are exact and work handed to the main thread lands in the next frame.
/// </summary>
internal sealed class AdEventOutbox
{
    private const int MaxPerFrame = 4096;

    private struct Pending
    {
        public Action Raise;
        public SdkEventThread? Thread;
    }

    private readonly List<Pending> _pending = new(16);

    public int Count => _pending.Count;

    /// <summary>Raises <paramref name="raise"/> on <paramref name="thread"/>, or on the main thread when none.</summary>
    public void Post(Action raise, SdkEventThread? thread) => _pending.Add(new Pending { Raise = raise, Thread = thread });

    /// <summary>Raises everything pending, including what the handlers post meanwhile.</summary>
    internal void Flush(Action<Exception> onError)
    {
        if (_pending.Count == 0) return;
        int i = 0;
        for (; i < _pending.Count && i < MaxPerFrame; i++)
        {
            var p = _pending[i];
            if (p.Thread is { } thread) thread.Run(p.Raise);
            else
            {
                try { p.Raise(); }
                catch (Exception e) { onError(e); }
            }
        }
        _pending.RemoveRange(0, i);
    }
}
