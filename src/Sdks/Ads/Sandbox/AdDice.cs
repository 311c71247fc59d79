namespace Sdks.Ads.Sandbox;

/// <summary>
/// The sandbox's random draws: one stream per network and format, each from the run's seed, so a
/// format's outcomes do not shift when another format is asked more or less often.
/// </summary>
internal sealed class AdDice
{
    private static readonly int FormatCount = Enum.GetValues<AdFormat>().Length;
    private readonly Random[] _streams;

    public AdDice(int seed)
    {
        _streams = new Random[Enum.GetValues<AdNetwork>().Length * FormatCount];
        for (int i = 0; i < _streams.Length; i++) _streams[i] = new Random(unchecked(seed * 7919 + i * 104729));
    }

    private Random Stream(AdNetwork n, AdFormat f) => _streams[(int)n * FormatCount + (int)f];

    /// <summary>True with probability <paramref name="chance"/>; 1 is always, 0 never.</summary>
    public bool Chance(AdNetwork n, AdFormat f, double chance)
    {
        if (chance >= 1) return true;
        if (!(chance > 0)) return false;
        return Stream(n, f).NextDouble() < chance;
    }

    public int Pick(AdNetwork n, AdFormat f, int count) => count <= 1 ? 0 : Stream(n, f).Next(count);
}
