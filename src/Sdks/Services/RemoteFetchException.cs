namespace Sdks.Services;

/// <summary>A fetch that did not bring values; <see cref="Throttled"/> when the source asked to wait.</summary>
public sealed class RemoteFetchException : Exception
{
    public RemoteFetchException(string message, bool throttled = false, DateTime throttledUntil = default) : base(message)
    {
        Throttled = throttled;
        ThrottledUntil = throttledUntil;
    }

    public bool Throttled { get; }
    public DateTime ThrottledUntil { get; }
}
