/// <summary>
/// Files being made on a thread of their own while the game goes on (a saved song, a recording);
/// the main thread only reads what the job reports. A disk that refuses is told apart from a fault
/// of ours, whose whole story goes to the log.
/// </summary>
internal abstract class FileJob : IProgress<double>
{
    private readonly string _threadName;
    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Thread? _thread;
    private double _progress;
    private volatile bool _done;

    protected FileJob(string folder, string threadName)
    {
        Folder = folder;
        _threadName = threadName;
    }

    public string Folder { get; }
    public bool Done => _done;
    public Task Finished => _finished.Task;
    public double Progress => Volatile.Read(ref _progress);
    public string? Problem { get; private set; }
    /// <summary>The folder or the disk refused the files.</summary>
    public bool Unwritable { get; private set; }

    public void Report(double value) => Volatile.Write(ref _progress, Math.Clamp(value, 0.0, 1.0));

    public void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = _threadName, Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Makes the files; stops with <see cref="OperationCanceledException"/> when asked to.</summary>
    protected abstract void Work(CancellationToken cancel);

    /// <summary>Runs on the job's thread once it ends, whatever the outcome.</summary>
    protected virtual void Ended() { }

    private void Run()
    {
        try
        {
            Work(_cancel.Token);
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            Unwritable = true;
            Problem = e.Message;
        }
        catch (SessionFileException e)
        {
            Problem = e.Message;
        }
        catch (Exception e)
        {
            // A fault of ours, not of the disk: the whole of it goes to the log.
            Problem = e.ToString();
        }
        finally
        {
            Ended();
            _done = true;
            _finished.TrySetResult();
        }
    }

    public void StopAndWait(TimeSpan wait)
    {
        _cancel.Cancel();
        _thread?.Join(wait);
    }
}
