namespace Sdks.Ads.Secondary;

/// <summary>What one impression earned: <see cref="Value"/> in millionths of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode)
{
    public const string PrecisionPrecise = "precise";
    public string Precision { get; init; } = PrecisionPrecise;
}
