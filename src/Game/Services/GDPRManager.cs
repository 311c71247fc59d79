using Engine.Core;
using Engine.Logging;
using Sdks.Consent;
using Sdks.Outcomes;

/// <summary>
/// Asks the consent service at start whether the player must be asked about ads, and shows its
/// form while the answer is required. The ad networks start meanwhile; they do not wait for it.
/// </summary>
public class GDPRManager : Component
{
    internal IConsentForm? _consentForm;

    private IConsentSdk? _sdk;

    protected override void Awake()
    {
        // One consent request per run, whichever scene placed this first.
        SingletonRegistry.Claim(this);
    }

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    protected override void Start()
    {
        if (SingletonRegistry.Live<GDPRManager>() != this) return;
        // With ads off there is nothing to ask about.
        if (AdsManager.instance is not { isDebug: false }) return;
        _sdk = SimulatedConsentSdk.Of(world);
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        _sdk.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(ConsentFormError? error)
    {
        if (!IsAlive) return;
        if (error is not null)
        {
            Debug.LogError("Consent information could not be updated: " + error.Message);
            return;
        }
        if (_sdk!.IsConsentFormAvailable()) LoadForm();
    }

    private void LoadForm() => _sdk!.LoadConsentForm(OnFormLoaded);

    private void OnFormLoaded(IConsentForm? form, ConsentFormError? error)
    {
        if (!IsAlive) return;
        if (error is not null)
        {
            Debug.LogError("The consent form could not be loaded: " + error.Message);
            return;
        }
        _consentForm = form;
        if (_sdk!.ConsentStatus != ConsentStatus.Required) return;
        Debug.Log("Asking for consent about ads");
        form!.Show(OnFormShown);
    }

    private void OnFormShown(ConsentFormError? error)
    {
        if (error is not null)
        {
            Debug.LogError("The consent form could not be shown: " + error.Message);
            return;
        }
        // Loaded again: shown again only while the answer is still required.
        LoadForm();
    }
}
