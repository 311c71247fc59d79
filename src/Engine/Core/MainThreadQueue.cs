namespace Engine.Core;

/// <summary>
/// Work posted from any thread to run on the world's main thread, in posting order, during the
/// dispatch phase of the next frame (or of this one, when posted before that phase). Services use
/// it to bring their continuations home; an empty queue costs nothing per frame.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    /// <summary>Posts a continuation that gets <paramref name="state"/> back; no capture needed.</summary>
    public void Post<T>(Action<T> action, T state)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(() => action(state));
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    void IFrameSystem.Tick(World world)
    {
        List<Action> batch;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            batch = _pending;
            _pending = _running;
            _running = batch;
        }
        // Work posted while this batch runs waits for the next frame, so a chain of posts cannot stall one.
        for (int i = 0; i < batch.Count; i++)
        {
            try { batch[i](); }
            catch (Exception e) { world.Log.Error(e.ToString()); }
        }
        batch.Clear();
    }
}
