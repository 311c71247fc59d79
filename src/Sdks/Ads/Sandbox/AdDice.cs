using Sdks.Outcomes;

namespace Sdks.Ads.Sandbox;

/// <summary>
/// The sandbox's random draws: one stream per network and format, each from the run's seed, so a
/// format's outcomes do not shift when another format is asked more or less often.
/// </summary>
internal sealed class AdDice
{
    private static readonly int FormatCount = Enum.GetValues<AdFormat>().Length;
    private readonly Random[] _streams;

    public AdDice(OutcomeProfile profile)
    {
        var networks = Enum.GetValues<AdNetworkId>();
        _streams = new Random[networks.Length * FormatCount];
        foreach (var n in networks)
            foreach (var f in Enum.GetValues<AdFormat>())
                _streams[Index(n, f)] = profile.CreateRandom(ProfileNames.Of(n) + "." + ProfileNames.Of(f));
    }

    private static int Index(AdNetworkId n, AdFormat f) => (int)n * FormatCount + (int)f;

    /// <summary>True with probability <paramref name="chance"/>; 1 is always, 0 never.</summary>
    public bool Chance(AdNetworkId n, AdFormat f, double chance)
    {
        if (chance >= 1) return true;
        if (!(chance > 0)) return false;
        return _streams[Index(n, f)].NextDouble() < chance;
    }

    public int Pick(AdNetworkId n, AdFormat f, int count) => count <= 1 ? 0 : _streams[Index(n, f)].Next(count);
}
