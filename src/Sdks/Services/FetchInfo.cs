namespace Sdks.Services;

public enum LastFetchStatus { Success = 0, Failure = 1, Pending = 2 }

public enum FetchFailureReason { Unknown = 0, Throttled = 1, Error = 2 }

/// <summary>What the remote configuration service knows about its last fetch. Times are UTC.</summary>
public readonly record struct FetchInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime);
