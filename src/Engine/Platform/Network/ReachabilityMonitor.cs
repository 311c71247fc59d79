namespace Engine.Platform;

/// <summary>
/// Watches the machine's reachability on a thread of its own, once a second: NetworkManager
/// where it runs, else the network interfaces. The game reads the last answer, which costs
/// one memory read: a frame never waits for the network or allocates for it. The thread starts
/// on the first read; until its first answer the machine counts as reachable.
/// </summary>
public sealed class ReachabilityMonitor : IDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    private readonly IReachabilitySource[] _sources;
    private readonly ManualResetEventSlim _stop = new();
    private int _current = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    private int _started;
    private int _rounds;
    private Thread? _thread;

    /// <param name="sources">Asked in order each round; the first that can tell answers. The interfaces answer when none can.</param>
    public ReachabilityMonitor(params IReachabilitySource[] sources) => _sources = sources;

    /// <summary>The desktop's: NetworkManager on the system bus, then the interfaces.</summary>
    public static ReachabilityMonitor ForDesktop() => new(new NetworkManagerReachability());

    public NetworkReachability Current
    {
        get
        {
            if (Volatile.Read(ref _started) == 0) Start();
            return (NetworkReachability)Volatile.Read(ref _current);
        }
    }

    /// <summary>Rounds done so far; tests wait on it.</summary>
    public int Rounds => Volatile.Read(ref _rounds);

    private void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "Reachability" };
        _thread.Start();
    }

    private void Run()
    {
        do
        {
            Volatile.Write(ref _current, (int)Check());
            Interlocked.Increment(ref _rounds);
        }
        while (!_stop.Wait(Period));
    }

    private NetworkReachability Check()
    {
        foreach (var source in _sources)
        {
            try
            {
                if (source.Check() is { } known) return known;
            }
            catch (Exception)
            {
                // A source that breaks is skipped this round; the interfaces still answer.
            }
        }
        return NetworkProbe.Probe();
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join(TimeSpan.FromSeconds(3));
        foreach (var s in _sources) (s as IDisposable)?.Dispose();
        _stop.Dispose();
    }
}
