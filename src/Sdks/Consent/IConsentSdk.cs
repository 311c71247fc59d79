using Sdks.Outcomes;

namespace Sdks.Consent;

/// <summary>
/// The consent service: it learns whether the player must be asked (an update), says whether it
/// has a form, loads the form and reports the consent status. Completions come on the main thread.
/// </summary>
public interface IConsentSdk
{
    /// <summary>Asks whether consent is needed; <paramref name="onComplete"/> gets none, or what went wrong.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentFormError?> onComplete);

    /// <summary>A form can be loaded; known once an update has succeeded.</summary>
    bool IsConsentFormAvailable();

    /// <summary>0 not yet determined, 1 not required, 2 required, 3 obtained.</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Loads a form; <paramref name="onLoaded"/> gets it, or none and what went wrong.</summary>
    void LoadConsentForm(Action<IConsentForm?, ConsentFormError?> onLoaded);

    /// <summary>A form is on screen, waiting for the player's answer.</summary>
    bool FormShowing { get; }
}

/// <summary>One loaded consent form; it can be shown once.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> runs once the player has answered (none), or with what went wrong.</summary>
    void Show(Action<ConsentFormError?> onDismissed);
}

/// <summary>What an update is told about the player.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is tagged as under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}

/// <summary>Why a consent step failed.</summary>
public sealed record ConsentFormError(int ErrorCode, string Message)
{
    public const int Internal = 1, Network = 2, Unavailable = 3, AlreadyUsed = 4;

    public override string ToString() => $"{Message} (code {ErrorCode})";
}
