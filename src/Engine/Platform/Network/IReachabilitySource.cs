namespace Engine.Platform;

/// <summary>One way of learning the machine's reachability. Asked off the main thread; may block a little.</summary>
public interface IReachabilitySource
{
    /// <summary>The current state, or null when this source cannot tell (so the next one is asked).</summary>
    NetworkReachability? Check();
}

/// <summary>A source that says when its answer may have changed, so it need not be asked every second.</summary>
public interface IWatchedReachabilitySource : IReachabilitySource
{
    /// <summary>Raised, on any thread, when the answer may have changed.</summary>
    event Action? Changed;

    /// <summary>Changes are being raised: the source is listening now.</summary>
    bool Watching { get; }
}
