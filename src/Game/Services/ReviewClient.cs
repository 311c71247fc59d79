using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Sdks.Review;

/// <summary>
/// Asks the in-app review service for a review; when either step fails, the game's store page
/// opens instead. Runs on its own component, so a popup closing does not cut it short.
/// </summary>
public class ReviewClient : Component
{
    public const string StoreLink = "market://details?id=";

    internal IReviewService? reviewManager;
    internal ReviewInfo? playReviewInfo;

    /// <summary>Starts the review and returns at once.</summary>
    public void StartRequestReview() => StartCoroutine(IERequestReview());

    private IEnumerator IERequestReview()
    {
        reviewManager = SimulatedReviewService.Of(world);
        var request = reviewManager.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error != ReviewErrorCode.NoError)
        {
            OpenStorePage(request.Error, request.ErrorMessage);
            yield break;
        }
        playReviewInfo = request.GetResult();
        var launch = reviewManager.LaunchReviewFlow(playReviewInfo!);
        while (!launch.IsDone) yield return null;
        playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            OpenStorePage(launch.Error, launch.ErrorMessage);
            yield break;
        }
        yield return null;
    }

    private static void OpenStorePage(ReviewErrorCode error, string message)
    {
        Debug.Log($"In-app review unavailable ({error}: {message}); opening the store page.");
        Application.OpenURL(StoreLink + Application.identifier);
    }
}
