/*
 * Gives a note's level at time t: Held shapes attack and decay up to the gate, then Level fades
 * the value reached there, so a gate that ends mid-attack causes no jump.
 */
namespace Content.Music.Dsp;

/// <summary>Attack-decay-sustain-release shape; the release starts when the note's gate ends.</summary>
internal readonly record struct Env(double Attack, double Decay, double Sustain, double Release)
{
    public static Env Perc(double attack, double decay) => new(attack, decay, 0, decay);

    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        var atGate = Held(gate);
        var r = (t - gate) / Math.Max(Release, 1e-4);
        // Halfway through the release a quarter of the level is left.
        return r >= 1 ? 0 : atGate * (1 - r) * (1 - r);
    }

    /// <summary>Length of the note including its release.</summary>
    public double Total(double gate) => gate + Release;

    private double Held(double t)
    {
        if (t < Attack) return Math.Sin(0.5 * Math.PI * t / Attack);
        var d = (t - Attack) / Math.Max(Decay, 1e-4);
        // After one Decay about 2% (e^-4) of the drop to Sustain remains.
        return Sustain + (1 - Sustain) * Math.Exp(-4 * d);
    }
}
