namespace Sdks.Ads.Sandbox;

/// <summary>
/// The networks' own timers, on real time: an ad network keeps loading and counting while the
/// game's time scale stands at 0. Read once at the start of each frame, so everything scheduled
/// in a frame counts from that frame's time.
/// </summary>
internal sealed class AdClock
{
    private const double Epsilon = 1e-6;

    private struct Timer
    {
        public long Id;
        public double Due;
        public Action Action;
    }

    private readonly List<Timer> _timers = new(32);
    private long _nextId;

    /// <summary>Real seconds since the sandbox started.</summary>
    public double Now { get; private set; }

    public int Pending => _timers.Count;

    public long After(double seconds, Action action)
    {
        if (!(seconds > 0)) seconds = 0;
        long id = ++_nextId;
        _timers.Add(new Timer { Id = id, Due = Now + seconds, Action = action });
        return id;
    }

    public void Cancel(long id)
    {
        for (int i = 0; i < _timers.Count; i++)
            if (_timers[i].Id == id) { _timers.RemoveAt(i); return; }
    }

    internal void Advance(double seconds) => Now += Math.Max(0, seconds);

    /// <summary>Runs every timer that is due, earliest first (ties in the order they were set).</summary>
    internal void RunDue(Action<Exception> onError)
    {
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].Due > Now + Epsilon) continue;
                if (best < 0 || _timers[i].Due < _timers[best].Due) best = i;
            }
            if (best < 0) return;
            var action = _timers[best].Action;
            _timers.RemoveAt(best);
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }
}
