namespace Sdks.Ads;

/// <summary>Where the simulated networks take their outcomes from: a tester's choice, fixed for a run.</summary>
public interface IAdOutcomes
{
    AdOutcome For(AdNetwork network, AdFormat format);

    /// <summary>Seeds the draws (fill, failures, advertiser), so a run can be repeated exactly.</summary>
    int Seed { get; }

    /// <summary>Full-screen test ads close themselves after this many seconds of real time; none means only the player closes them.</summary>
    float? AutoCloseSeconds { get; }
}
