using Engine.Core;

namespace Sdks.Ads.Sandbox;

/// <summary>
/// A network's own thread, on which it raises the events that a real SDK may raise off the main
/// thread. The main thread hands an event over and waits for its handlers to return, so
/// the handlers never run beside the frame and runs stay exact; code that must touch the game
/// still has to go through the main-thread dispatcher, as it would with the real thing.
/// </summary>
internal sealed class SdkEventThread : IDisposable
{
    /// <summary>A handler that blocks longer than this is left running and the frame goes on.</summary>
    private const int HandOverLimitMs = 2000;

    private readonly World _world;
    private readonly string _name;
    private readonly Action<Exception> _onError;
    private readonly Queue<Action> _work = new();
    private readonly object _gate = new();
    private Thread? _thread;
    private bool _stopping;
    private long _issued, _completed;

    public SdkEventThread(World world, string name, Action<Exception> onError)
    {
        _world = world;
        _name = name;
        _onError = onError;
    }

    /// <summary>The managed id of the thread once it has started; tests compare handlers' threads with it.</summary>
    public int ManagedThreadId { get; private set; } = -1;

    /// <summary>Raises on the network's thread and returns when the handlers have.</summary>
    public void Run(Action raise)
    {
        long ticket;
        lock (_gate)
        {
            if (_stopping) return;
            EnsureStarted();
            _work.Enqueue(raise);
            ticket = ++_issued;
            Monitor.PulseAll(_gate);
            long deadline = Environment.TickCount64 + HandOverLimitMs;
            while (_completed < ticket)
            {
                int left = (int)(deadline - Environment.TickCount64);
                if (left <= 0 || !Monitor.Wait(_gate, left)) break;
            }
            if (_completed >= ticket) return;
        }
        _world.Log.Warning($"An event handler on the {_name} thread is still running after 2 s; the game goes on without waiting.");
    }

    private void EnsureStarted()
    {
        if (_thread is not null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = _name };
        _thread.Start();
        ManagedThreadId = _thread.ManagedThreadId;
    }

    private void Loop()
    {
        // Handlers find the running game's singletons through the world this network serves.
        World.Current = _world;
        while (true)
        {
            Action next;
            lock (_gate)
            {
                while (_work.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_work.Count == 0) return;
                next = _work.Dequeue();
            }
            try { next(); }
            catch (Exception e) { _onError(e); }
            lock (_gate)
            {
                _completed++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        Thread? t;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
            t = _thread;
        }
        t?.Join(HandOverLimitMs);
    }
}
