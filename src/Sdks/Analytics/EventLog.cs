using Engine.Core;
using Engine.Logging;
using Engine.Platform;

namespace Sdks.Analytics;

/// <summary>
/// Where analytics and attribution events go: each event is put in a ring under a short lock and
/// a writer thread of its own appends it as one JSON line to the day's file, so the thread that
/// logs never waits for the disk and never allocates. Pause and quit wait for the writer to catch
/// up, so nothing logged before a clean exit is lost. A full ring or a folder that cannot be
/// written drops events with one warning.
/// </summary>
public sealed class EventLog : IAppLifecycleService, IDisposable
{
    public const string FolderName = "analytics";
    public const int Capacity = 512;
    public const int MaxParameters = 16;
    /// <summary>How long pause and quit wait for the writer.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly LocalClock _clock;
    private readonly Log _log;
    private readonly EventFileWriter _files;
    private readonly ManualResetEventSlim _wake = new(false);
    private EventRecord[]? _ring;
    private int _head, _count;
    private long _accepted, _written;
    private bool _flushToDisk, _stopping, _broken;
    private Thread? _thread;
    private int _dropped;

    private EventLog(string folder, LocalClock clock, Log log)
    {
        Folder = folder;
        _clock = clock;
        _log = log;
        _files = new EventFileWriter(folder, log);
    }

    /// <summary>The world's event log, in the data folder's "analytics" folder.</summary>
    public static EventLog Of(World world) => world.GetOrAddService(static w =>
    {
        var dir = AppPaths.Of(w).DataDir;
        return new EventLog(Path.Combine(dir, FolderName), LocalClock.Of(w), w.Log);
    });

    public string Folder { get; }

    /// <summary>The file holding <paramref name="stream"/>'s events of the UTC day <paramref name="utcDay"/>.</summary>
    public string FilePath(EventStream stream, DateTime utcDay) => _files.PathFor(stream, utcDay);

    /// <summary>Queues one event stamped with the world's UTC time. Any thread; never blocks on the disk.</summary>
    public void Append(EventStream stream, string name, ReadOnlySpan<EventParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameters.Length > MaxParameters)
            throw new ArgumentException($"An event carries at most {MaxParameters} parameters; \"{name}\" has {parameters.Length}.", nameof(parameters));
        var utc = _clock.UtcNow;
        lock (_gate)
        {
            if (_stopping) return;
            _ring ??= new EventRecord[Capacity];
            // A full ring means the writer is behind; it reports how many were dropped when it catches up.
            if (_count == Capacity) { _dropped++; return; }
            {
                ref var slot = ref _ring[(_head + _count) % Capacity];
                slot.Utc = utc;
                slot.Stream = stream;
                slot.Name = name;
                slot.Count = parameters.Length;
                for (int i = 0; i < parameters.Length; i++) slot.Parameters[i] = parameters[i];
                _count++;
                _accepted++;
                if (_thread is null) StartWriter();
            }
        }
        _wake.Set();
    }

    /// <summary>Waits until every event queued so far is on disk, or the time-out passes; false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long target;
        lock (_gate)
        {
            if (_thread is null) return true;
            target = _accepted;
            _flushToDisk = true;
        }
        _wake.Set();
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_written < target)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0 || _broken || !_thread.IsAlive) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    public bool Flush() => Flush(FlushTimeout);

    /// <summary>Starts the writer before the first event, so it looks at the day's files at once.</summary>
    public void Start()
    {
        lock (_gate)
            if (_thread is null && !_stopping) StartWriter();
    }

    void IAppLifecycleService.OnAppPause(bool paused)
    {
        if (paused) Flush();
    }

    void IAppLifecycleService.OnAppQuit() => Flush();

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
        }
        _wake.Set();
        if (thread is not null && !thread.Join(FlushTimeout))
            _log.Warning("The analytics writer did not finish in time; its last events may be missing.");
        _files.Dispose();
    }

    private void StartWriter()
    {
        _thread = new Thread(WriterLoop) { IsBackground = true, Name = "analytics-writer" };
        _thread.Start();
    }

    private void WriterLoop()
    {
        try { WriteUntilStopped(); }
        catch (Exception e)
        {
            // Whatever went wrong here must not end the game: events stop being written instead.
            _log.Error($"The analytics writer stopped ({e.GetType().Name}: {e.Message}); no more events are written.");
            lock (_gate)
            {
                _broken = _stopping = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteUntilStopped()
    {
        var batch = new EventRecord[Capacity];
        _files.RemoveOldFiles(_clock.UtcNow);
        _files.OpenExisting(_clock.UtcNow);
        while (true)
        {
            _wake.Wait();
            _wake.Reset();
            int n;
            bool toDisk, stopping;
            int dropped;
            lock (_gate)
            {
                n = _count;
                for (int i = 0; i < n; i++)
                {
                    ref var slot = ref _ring![(_head + i) % Capacity];
                    batch[i] = slot;
                    slot = default; // the ring must not keep strings alive
                }
                _head = (_head + n) % Capacity;
                _count = 0;
                toDisk = _flushToDisk;
                _flushToDisk = false;
                stopping = _stopping;
                dropped = _dropped;
                _dropped = 0;
            }
            if (dropped > 0) _log.Warning($"{dropped} analytics events were dropped: the queue was full.");
            _files.Write(batch.AsSpan(0, n), toDisk || stopping);
            Array.Clear(batch, 0, n);
            lock (_gate)
            {
                _written += n;
                Monitor.PulseAll(_gate);
                if (stopping && _count == 0) return;
            }
        }
    }
}
