namespace Content.Music.Dsp;

/// <summary>Band-limited oscillator shapes (polynomial step correction keeps the highs clean).</summary>
internal static class Osc
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    /// <summary>Correction around a step in a waveform with phase increment <paramref name="dt"/>.</summary>
    public static float Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)(t * t + t + t + 1);
        }
        return 0;
    }

    /// <summary>Phase in [0,1), increment per sample dt.</summary>
    public static float Saw(double phase, double dt) => (float)(2 * phase - 1) - Blep(phase, dt);

    public static float Square(double phase, double dt, double width = 0.5)
    {
        var v = phase < width ? 1f : -1f;
        v += Blep(phase, dt);
        var p2 = phase - width;
        if (p2 < 0) p2 += 1;
        v -= Blep(p2, dt);
        return v;
    }

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
