namespace Sdks.Ads.Mediation;

/// <summary>The rewarded ads' events: those of an interstitial and the reward.</summary>
public sealed class MediationRewardedEvents : MediationFullscreenEvents
{
    public event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedRewardEvent;

    internal void Rewarded(string unit, MediationReward reward, MediationAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}
