namespace Sdks.Ads.Secondary;

/// <summary>How the second network's start went: ready, or refused with the reasons (never the values).</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyList<string> problems) => Problems = problems;

    public bool IsReady => Problems.Count == 0;
    public IReadOnlyList<string> Problems { get; }

    public string Description => IsReady ? "Ready" : "Not started: " + string.Join("; ", Problems) + ".";
}
