namespace Engine.Audio.Metering;

/// <summary>
/// Peaks between the samples, as ITU-R BS.1770-4 asks for true-peak levels: the signal is
/// interpolated at the three quarter-sample points between samples (4x oversampling) with a
/// windowed-sinc filter of 12 taps per phase. <see cref="Estimate"/> is what the master limiter
/// uses on the audio thread; <see cref="Measure"/> reads a whole recording.
/// </summary>
public static class TruePeak
{
    /// <summary>Taps of each interpolating phase; the point estimated lies between taps 5 and 6.</summary>
    public const int Taps = 12;
    public const int Phases = 3;
    /// <summary>Samples after the estimated point that the filter needs.</summary>
    public const int Delay = Taps / 2;

    private static readonly float[] s_coefficients = Design();

    /// <summary>The largest gain the filter can give a signal: below Threshold / this, no point between samples can reach Threshold.</summary>
    public static readonly float MaxGain = MaxAbsSum();

    /// <summary>
    /// The largest magnitude at sample 5 of a window of 12 samples (oldest first) and at the three
    /// points between it and sample 6.
    /// </summary>
    public static float Estimate(ReadOnlySpan<float> window)
    {
        var c = s_coefficients;
        float p0 = 0f, p1 = 0f, p2 = 0f;
        for (int k = 0; k < Taps; k++)
        {
            float x = window[k];
            p0 += c[k] * x;
            p1 += c[Taps + k] * x;
            p2 += c[2 * Taps + k] * x;
        }
        return MathF.Max(MathF.Max(MathF.Abs(window[Delay - 1]), MathF.Abs(p0)), MathF.Max(MathF.Abs(p1), MathF.Abs(p2)));
    }

    /// <summary>True peak of interleaved stereo in dBTP.</summary>
    public static double Measure(ReadOnlySpan<float> interleaved)
    {
        float peak = 0f;
        int frames = interleaved.Length / 2;
        var window = new float[Taps];
        for (int ch = 0; ch < 2; ch++)
        {
            for (int f = -Taps; f < frames + Taps; f++)
            {
                for (int k = 0; k < Taps; k++)
                {
                    int i = f + k;
                    window[k] = i >= 0 && i < frames ? interleaved[2 * i + ch] : 0f;
                }
                peak = MathF.Max(peak, Estimate(window));
            }
        }
        return peak > 0f ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    private static float[] Design()
    {
        var c = new float[Phases * Taps];
        for (int p = 0; p < Phases; p++)
        {
            double frac = (p + 1) / 4.0;
            double sum = 0;
            for (int k = 0; k < Taps; k++)
            {
                // Distance from tap k to the point, which lies frac after tap Delay - 1.
                double x = k - (Delay - 1) - frac;
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double w = 0.5 + 0.5 * Math.Cos(Math.PI * x / (Delay + 0.5));
                c[p * Taps + k] = (float)(sinc * w);
                sum += sinc * w;
            }
            // Unity gain for a constant signal.
            for (int k = 0; k < Taps; k++) c[p * Taps + k] = (float)(c[p * Taps + k] / sum);
        }
        return c;
    }

    private static float MaxAbsSum()
    {
        float max = 1f;
        for (int p = 0; p < Phases; p++)
        {
            float s = 0f;
            for (int k = 0; k < Taps; k++) s += MathF.Abs(s_coefficients[p * Taps + k]);
            max = MathF.Max(max, s);
        }
        return max;
    }
}
