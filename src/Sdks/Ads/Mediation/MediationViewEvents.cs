/*
 * Lets listeners subscribe publicly while raising stays inside the assembly: MediationViewUnit
 * calls the internal methods from actions it hands to the SDK's Post. The first argument is the ad
 * unit, so a handler can tell units apart, and raising without subscribers does nothing.
 */
namespace Sdks.Ads.Mediation;

/// <summary>The events of the mediation network's banners and medium rectangles.</summary>
public sealed class MediationViewEvents
{
    public event Action<string, MediationAdInfo>? OnAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;

    internal void Loaded(string unit, MediationAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, MediationErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Clicked(string unit, MediationAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
}
