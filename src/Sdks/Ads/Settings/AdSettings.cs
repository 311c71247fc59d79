using Sdks.Outcomes;

namespace Sdks.Ads;

/// <summary>The ad accounts' configuration values, read from the settings file at start.</summary>
public sealed class AdSettings
{
    public const int MaxKeywordLength = 64;

    public MediationAdSettings Mediation { get; init; } = new();
    public SecondaryAdSettings Secondary { get; init; } = new();

    /// <summary>Why the file could not be used at all (missing, too large, not JSON); none when it was read.</summary>
    public string? FileProblem { get; init; }

    public IReadOnlyList<string> ProblemsOf(AdNetworkId network) =>
        FileProblem is { } p ? new[] { p }
        : network == AdNetworkId.Mediation ? Mediation.Problems() : Secondary.Problems();

    public override string ToString() => "ad settings";
}
