namespace Sdks.Ads.Mediation;

/// <summary>What a rewarded ad grants once watched.</summary>
public sealed record MediationReward(string Label, int Amount);
