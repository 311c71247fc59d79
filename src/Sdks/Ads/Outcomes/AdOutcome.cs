namespace Sdks.Ads;

/// <summary>What a simulated network does with the requests of one ad format.</summary>
public sealed record AdOutcome
{
    /// <summary>Chance, 0 to 1, that a load fills.</summary>
    public double Fill { get; init; } = 1.0;
    /// <summary>Seconds of real time from a load request to its answer.</summary>
    public float LoadSeconds { get; init; } = 1f;
    /// <summary>The error text of a load that does not fill.</summary>
    public string LoadError { get; init; } = "No fill.";
    /// <summary>Chance, 0 to 1, that showing a loaded ad fails.</summary>
    public double ShowFailure { get; init; }
    /// <summary>The error text of a show that fails.</summary>
    public string ShowError { get; init; } = "The ad could not be shown.";
    /// <summary>What one impression earns, in millionths of <see cref="Currency"/>.</summary>
    public long PaidMicros { get; init; } = 1500;
    /// <summary>The currency code the network reports with a paid value.</summary>
    public string Currency { get; init; } = "USD";
    /// <summary>Seconds a rewarded ad must stay on screen before the reward is earned.</summary>
    public float RewardSeconds { get; init; } = 5f;
}
