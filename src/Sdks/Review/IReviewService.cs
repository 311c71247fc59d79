namespace Sdks.Review;

/// <summary>
/// The in-app review service: a request for a review flow yields the information to launch it
/// with, and the launch yields success once the service is done. The service alone decides
/// whether anything is shown; the game learns only success or an error. Both steps run
/// asynchronously and are awaited by polling their operation once a frame.
/// </summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>Why a review step failed.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>The service could not prepare a review flow (no store, no network, not allowed now).</summary>
    ErrorRequestingFlow = 1,
    /// <summary>The flow could not be shown.</summary>
    ErrorLaunchingFlow = 2,
    /// <summary>The information passed to a launch was not this service's, or was used already.</summary>
    InvalidRequest = 3,
}

/// <summary>What a successful request hands to the launch; good for one launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
    internal bool Used;
}

/// <summary>One step of the review service, finished on the main thread.</summary>
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    /// <summary>The error's text, empty on success.</summary>
    public string ErrorMessage { get; private set; } = "";
    private T? _result;

    /// <summary>The result of a successful step; default otherwise.</summary>
    public T? GetResult() => _result;

    internal void Succeed(T result)
    {
        _result = result;
        IsDone = true;
    }

    internal void Fail(ReviewErrorCode error, string message)
    {
        Error = error;
        ErrorMessage = message;
        IsDone = true;
    }
}
