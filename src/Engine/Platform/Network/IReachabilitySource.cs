namespace Engine.Platform;

/// <summary>One way of learning the machine's reachability. Asked off the main thread; may block a little.</summary>
public interface IReachabilitySource
{
    /// <summary>The current state, or null when this source cannot tell (so the next one is asked).</summary>
    NetworkReachability? Check();
}
