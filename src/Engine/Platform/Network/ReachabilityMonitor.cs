namespace Engine.Platform;

/// <summary>
/// Watches the machine's reachability on a thread of its own: NetworkManager where it runs,
/// asked again whenever it says something changed, else the network interfaces, once a second.
/// The game reads the last answer, which costs one memory read: a frame never waits for the
/// network or allocates for it. The first answer is asked for at start and the first read waits
/// for it, a bounded while, so the first frame already knows; should it not come in time, the
/// machine counts as reachable until it does.
/// </summary>
public sealed class ReachabilityMonitor : IDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(1);
    /// <summary>How often a source that reports its changes is asked anyway, in case a change went unsaid.</summary>
    public static readonly TimeSpan WatchedPeriod = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan FirstAnswerWait = TimeSpan.FromSeconds(3);

    private readonly IReachabilitySource[] _sources;
    private readonly TimeSpan _period, _watchedPeriod, _firstAnswerWait;
    private readonly ManualResetEventSlim _stop = new();
    private readonly ManualResetEventSlim _answered = new();
    private readonly AutoResetEvent _changed = new(false);
    private int _current = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    private int _started;
    private int _rounds;
    private bool _waitedForFirst;
    private Thread? _thread;
    private ulong? _interfaces;
    private NetworkReachability _byInterfaces;

    /// <param name="sources">Asked in order each round; the first that can tell answers. The interfaces answer when none can.</param>
    public ReachabilityMonitor(params IReachabilitySource[] sources) : this(sources, null, null, null) { }

    /// <param name="period">Between rounds answered by a source that does not report its changes.</param>
    /// <param name="watchedPeriod">Between rounds answered by one that does, when it reports nothing.</param>
    /// <param name="firstAnswerWait">How long the first read may wait for the first answer.</param>
    public ReachabilityMonitor(IReachabilitySource[] sources, TimeSpan? period, TimeSpan? watchedPeriod, TimeSpan? firstAnswerWait)
    {
        _sources = sources;
        _period = period ?? Period;
        _watchedPeriod = watchedPeriod ?? WatchedPeriod;
        _firstAnswerWait = firstAnswerWait ?? FirstAnswerWait;
    }

    /// <summary>The desktop's: NetworkManager on the system bus, then the interfaces.</summary>
    public static ReachabilityMonitor ForDesktop() => new(new NetworkManagerReachability());

    public NetworkReachability Current
    {
        get
        {
            if (!_waitedForFirst)
            {
                Start();
                _answered.Wait(_firstAnswerWait);
                _waitedForFirst = true;
            }
            return (NetworkReachability)Volatile.Read(ref _current);
        }
    }

    /// <summary>Rounds done so far; tests wait on it.</summary>
    public int Rounds => Volatile.Read(ref _rounds);

    /// <summary>Starts asking now, so the answer is there by the first read; reading starts it too.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        foreach (var s in _sources)
            if (s is IWatchedReachabilitySource watched) watched.Changed += OnChanged;
        _thread = new Thread(Run) { IsBackground = true, Name = "Reachability" };
        _thread.Start();
    }

    private void OnChanged() => _changed.Set();

    private void Run()
    {
        var wake = new[] { _stop.WaitHandle, _changed };
        while (true)
        {
            var (answer, watched) = Check();
            Volatile.Write(ref _current, (int)answer);
            Interlocked.Increment(ref _rounds);
            _answered.Set();
            if (WaitHandle.WaitAny(wake, watched ? _watchedPeriod : _period) == 0) return;
        }
    }

    private (NetworkReachability Answer, bool Watched) Check()
    {
        foreach (var source in _sources)
        {
            try
            {
                if (source.Check() is { } known) return (known, source is IWatchedReachabilitySource { Watching: true });
            }
            catch (Exception)
            {
                // A source that breaks is skipped this round; the interfaces still answer.
            }
        }
        return (Interfaces(), false);
    }

    /// <summary>The interfaces' answer, looked for again only when they changed: the look allocates.</summary>
    private NetworkReachability Interfaces()
    {
        var print = InterfaceFingerprint.Take();
        if (print is null || print != _interfaces)
        {
            _byInterfaces = NetworkProbe.Probe();
            _interfaces = print;
        }
        return _byInterfaces;
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join(TimeSpan.FromSeconds(3));
        foreach (var s in _sources)
        {
            if (s is IWatchedReachabilitySource watched) watched.Changed -= OnChanged;
            (s as IDisposable)?.Dispose();
        }
        // A thread still inside a slow check keeps these; only a finished one lets them go.
        if (_thread is null || !_thread.IsAlive)
        {
            _stop.Dispose();
            _answered.Dispose();
            _changed.Dispose();
        }
    }
}
