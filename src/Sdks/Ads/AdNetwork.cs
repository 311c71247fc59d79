namespace Sdks.Ads;

/// <summary>The two simulated ad networks: the mediation network and the second network.</summary>
public enum AdNetwork
{
    Mediation,
    Second,
}
