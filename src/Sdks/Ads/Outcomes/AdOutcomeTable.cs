/*
 * Holds an outcome for each network and format pair, filled by chained Set calls and read through
 * For.
 */
namespace Sdks.Ads;

/// <summary>Outcomes per network and format, with one fallback for anything not listed.</summary>
public sealed class AdOutcomeTable : IAdOutcomes
{
    private readonly Dictionary<(AdNetwork, AdFormat), AdOutcome> _entries = new();

    public AdOutcomeTable(AdOutcome? fallback = null, int seed = 1, float? autoCloseSeconds = null)
    {
        // Without a fallback the AdOutcome defaults apply: every load fills after 1 second.
        Fallback = fallback ?? new AdOutcome();
        Seed = seed;
        AutoCloseSeconds = autoCloseSeconds;
    }

    public AdOutcome Fallback { get; }
    public int Seed { get; }
    public float? AutoCloseSeconds { get; }

    public AdOutcomeTable Set(AdNetwork network, AdFormat format, AdOutcome outcome)
    {
        // Setting a pair again replaces its earlier outcome.
        _entries[(network, format)] = outcome;
        return this;
    }

    /// <summary>
    /// A pair that was never set gets Fallback, so the answer comes without an exception.
    /// </summary>
    public AdOutcome For(AdNetwork network, AdFormat format) =>
        _entries.TryGetValue((network, format), out var o) ? o : Fallback;

    /// <summary>Every load fills after about a second.</summary>
    public static AdOutcomeTable Test(int seed = 1, float? autoCloseSeconds = null) => new(new AdOutcome(), seed, autoCloseSeconds);
}
