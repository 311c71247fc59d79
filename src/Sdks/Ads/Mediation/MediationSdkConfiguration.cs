namespace Sdks.Ads.Mediation;

/// <summary>How the mediation network's start went; a refused start names what is malformed, never the values.</summary>
public sealed record MediationSdkConfiguration(bool IsSuccessfullyInitialized, string ErrorMessage);
