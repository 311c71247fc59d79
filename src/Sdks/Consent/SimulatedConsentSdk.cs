using Engine.Core;
using Engine.Platform;
using Sdks.Ads.Creatives;
using Sdks.Outcomes;

namespace Sdks.Consent;

/// <summary>
/// The stand-in consent service. What it reports comes from the tester's profile until the player
/// has answered; the answer is kept in the data folder and from then on the status is "obtained",
/// so a later start asks nothing. Every completion comes on the main thread in the frame's
/// dispatch phase.
/// </summary>
public sealed class SimulatedConsentSdk : IConsentSdk
{
    private readonly World _world;
    private readonly ConsentOutcome _outcome;
    private readonly ConsentStore _store;
    private readonly CreativeArt _art = new();
    private ConsentAnswer? _answer;
    private bool _updated;
    private ConsentStatus _status;
    private ConsentFormView? _view;

    private SimulatedConsentSdk(World world)
    {
        _world = world;
        _outcome = OutcomeProfile.Of(world).Consent;
        _store = new ConsentStore(world);
        _answer = _store.Read();
        _status = _answer is null ? ConsentStatus.Unknown : ConsentStatus.Obtained;
        world.AddSystem(FramePhase.EndOfFrame, new FormSystem(this));
    }

    /// <summary>The world's consent service: the one installed, else this stand-in.</summary>
    public static IConsentSdk Of(World world) =>
        world.TryGetService<IConsentSdk>(out var sdk) ? sdk : world.GetOrAddService<IConsentSdk>(static w => new SimulatedConsentSdk(w));

    /// <summary>The answer kept, if the player has given one.</summary>
    public ConsentAnswer? Answer => _answer;

    /// <summary>The form is on screen.</summary>
    public bool FormShowing => _view is { IsClosed: false };

    public ConsentStatus ConsentStatus => _status;

    public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentFormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(request);
        Complete(() =>
        {
            if (_outcome.UpdateError is { } failed)
            {
                onComplete(new ConsentFormError(ConsentFormError.Network, failed));
                return;
            }
            _updated = true;
            _status = _answer is not null ? ConsentStatus.Obtained : _outcome.Status;
            onComplete(null);
        });
    }

    public bool IsConsentFormAvailable() => _updated && _outcome.FormAvailable;

    public void LoadConsentForm(Action<IConsentForm?, ConsentFormError?> onLoaded)
    {
        Complete(() =>
        {
            if (!IsConsentFormAvailable())
                onLoaded(null, new ConsentFormError(ConsentFormError.Unavailable, "No consent form is available."));
            else if (_outcome.FormLoadError is { } failed)
                onLoaded(null, new ConsentFormError(ConsentFormError.Internal, failed));
            else onLoaded(new Form(this), null);
        });
    }

    /// <summary>Answers the form on screen as a tap on its button would; for tours and checks.</summary>
    public bool AnswerForm(bool accepted)
    {
        if (_view is not { IsClosed: false } view) return false;
        view.Answer(accepted);
        return true;
    }

    private void Show(Form form, Action<ConsentFormError?> onDismissed)
    {
        ConsentFormError? refused =
            form.Used ? new ConsentFormError(ConsentFormError.AlreadyUsed, "This consent form has already been shown.")
            : FormShowing ? new ConsentFormError(ConsentFormError.Internal, "A consent form is already showing.")
            : _outcome.ShowError is { } failed ? new ConsentFormError(ConsentFormError.Internal, failed)
            : null;
        form.Used = true;
        if (refused is not null)
        {
            Complete(() => onDismissed(refused));
            return;
        }
        _view = new ConsentFormView(_world, _art, accepted =>
        {
            _answer = new ConsentAnswer(accepted, LocalTime.UtcNow);
            _status = ConsentStatus.Obtained;
            _store.Write(_answer);
            _view = null;
            Complete(() => onDismissed(null));
        });
    }

    private void Complete(Action done) => _world.MainThread.Post(done);

    private sealed class Form(SimulatedConsentSdk sdk) : IConsentForm
    {
        public bool Used;

        public void Show(Action<ConsentFormError?> onDismissed)
        {
            ArgumentNullException.ThrowIfNull(onDismissed);
            sdk.Show(this, onDismissed);
        }
    }

    private sealed class FormSystem(SimulatedConsentSdk sdk) : IFrameSystem
    {
        public void Tick(World world) => sdk._view?.Tick();
    }
}
