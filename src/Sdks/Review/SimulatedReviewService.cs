using Engine.Core;
using Sdks.Ads.Creatives;
using Sdks.Outcomes;

namespace Sdks.Review;

/// <summary>
/// The stand-in review service. The tester's profile says how a request ends: success, a
/// request error or a launch error. A successful launch shows a small test review sheet in the
/// window and finishes when the player closes it. Every step finishes on the main thread, in
/// the frame's dispatch phase.
/// </summary>
public sealed class SimulatedReviewService : IReviewService
{
    private readonly World _world;
    private readonly CreativeArt _art = new();
    private ReviewSheetView? _sheet;

    private SimulatedReviewService(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.EndOfFrame, new SheetSystem(this));
    }

    /// <summary>The world's review service: the one installed, else this stand-in.</summary>
    public static IReviewService Of(World world) =>
        world.TryGetService<IReviewService>(out var s) ? s : world.GetOrAddService<IReviewService>(static w => new SimulatedReviewService(w));

    private ReviewOutcome Outcome => OutcomeProfile.Of(_world).Review;

    /// <summary>The test review sheet is on screen.</summary>
    public bool SheetShowing => _sheet is { IsClosed: false };

    /// <summary>The stars chosen on the last sheet that was sent, 0 when it was closed without.</summary>
    public int LastStars { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        var outcome = Outcome;
        Complete(() =>
        {
            if (outcome.Result == ReviewResult.RequestError) op.Fail(ReviewErrorCode.ErrorRequestingFlow, outcome.Error);
            else op.Succeed(new ReviewInfo());
        });
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<bool>();
        var outcome = Outcome;
        if (info is null || info.Used)
        {
            Complete(() => op.Fail(ReviewErrorCode.InvalidRequest, "The review information was missing or used already."));
            return op;
        }
        info.Used = true;
        if (outcome.Result == ReviewResult.LaunchError || SheetShowing)
        {
            var message = SheetShowing ? "A review is already on screen." : outcome.Error;
            Complete(() => op.Fail(ReviewErrorCode.ErrorLaunchingFlow, message));
            return op;
        }
        _sheet = new ReviewSheetView(_world, _art, stars =>
        {
            LastStars = stars;
            _sheet = null;
            Complete(() => op.Succeed(true));
        });
        return op;
    }

    /// <summary>Closes the sheet on screen as its buttons would (0 stars: "Not now"); for tours and checks.</summary>
    public bool CloseSheet(int stars = 0)
    {
        if (_sheet is not { IsClosed: false } sheet) return false;
        sheet.Answer(stars);
        return true;
    }

    private void Complete(Action done) => _world.MainThread.Post(done);

    private sealed class SheetSystem(SimulatedReviewService service) : IFrameSystem
    {
        public void Tick(World world) => service._sheet?.Tick();
    }
}
