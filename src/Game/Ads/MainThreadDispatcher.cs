using System.Collections;
using Engine.Core;

/// <summary>
/// Lets code on an SDK's own thread hand work to the main thread, where it runs during the next
/// frame, after tweens and before drawing. The queue is locked while it is emptied, so work posted
/// from the main thread during the pass runs in the same pass. A thread other than the main one
/// reaches the dispatcher through the world it serves (its <see cref="World.Current"/>).
/// </summary>
public class MainThreadDispatcher : Component
{
    /// <summary>The live dispatcher; fails when the scene has none.</summary>
    public static MainThreadDispatcher Instance =>
        Live ?? throw new InvalidOperationException(
            "No MainThreadDispatcher is in the scene. Add an object with a MainThreadDispatcher component to the first scene.");

    public static bool Exists => Live is not null;

    private static MainThreadDispatcher? Live
    {
        get
        {
            var w = World.Current;
            if (w is null || !w.TryGetService<DispatchQueue>(out var q)) return null;
            var d = q.Live;
            return d is not null && d.IsAlive ? d : null;
        }
    }

    /// <summary>Work waiting for the main thread; one queue for the world's whole run. Locked on itself.</summary>
    private Queue<Action> _executionQueue => _queue!.Entries;
    private DispatchQueue? _queue;

    protected override void Awake()
    {
        var queue = world.GetOrAddService(static w => new DispatchQueue(w));
        if (queue.Live is { IsAlive: true } existing && existing != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        _queue = queue;
        queue.Live = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_queue is { } q && q.Live == this) q.Live = null;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame. Any thread.</summary>
    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Starts <paramref name="action"/> as a routine on the main thread during the next frame. Any thread.</summary>
    public void Enqueue(IEnumerator action)
    {
        var queue = _executionQueue;
        lock (queue) queue.Enqueue(() => StartCoroutine(action));
    }

    /// <summary>As <see cref="Enqueue(Action)"/>; the task ends with true once the action has run, or with what it threw.</summary>
    public Task<bool> EnqueueAsync(Action action)
    {
        // Continuations go to the pool, never inline inside the locked pass.
        var tcs = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        void WrappedAction()
        {
            try
            {
                action();
                tcs.TrySetResult(true);
            }
            catch (Exception ex)
            {
                tcs.TrySetException(ex);
            }
        }
        Enqueue(ActionWrapper(WrappedAction));
        return tcs.Task;
    }

    private static IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }

    /// <summary>Empties the queue; entries added meanwhile on this thread run in the same pass.</summary>
    internal void Drain()
    {
        var queue = _executionQueue;
        lock (queue)
        {
            while (queue.Count > 0) queue.Dequeue().Invoke();
        }
    }

    /// <summary>The world's queue and its live dispatcher, emptied in the frame's dispatch phase.</summary>
    private sealed class DispatchQueue : IFrameSystem
    {
        public readonly Queue<Action> Entries = new();
        public volatile MainThreadDispatcher? Live;

        public DispatchQueue(World world) => world.AddSystem(FramePhase.Dispatch, this);

        public void Tick(World world)
        {
            var d = Live;
            if (d is null || !d.isActiveAndEnabled) return;
            d.Drain();
        }
    }
}
