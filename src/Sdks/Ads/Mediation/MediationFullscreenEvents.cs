/*
 * Pairs each public event with an internal raiser, because C# lets only the declaring class invoke
 * an event: code in this assembly raises them, code outside can only subscribe. The ad unit
 * identifier comes first in the arguments, so one object can serve several units and a handler has
 * to check which one it was called for.
 */
namespace Sdks.Ads.Mediation;

/// <summary>The events of the mediation network's interstitials (and, with the reward, its rewarded ads).</summary>
public class MediationFullscreenEvents
{
    public event Action<string, MediationAdInfo>? OnAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnAdHiddenEvent;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;

    /// <summary>
    /// With no subscriber the raisers do nothing. Handlers run in turn inside the call, so an
    /// exception in one keeps the later ones from running.
    /// </summary>
    internal void Loaded(string unit, MediationAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, MediationErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Displayed(string unit, MediationAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void DisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void Clicked(string unit, MediationAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void Hidden(string unit, MediationAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
}
