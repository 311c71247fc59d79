/*
 * Filters one channel, one sample at a time. A factory or Set method turns a frequency and Q into
 * coefficients through Prewarp and Set, and Process then applies them to the current input and the
 * last two inputs and outputs. A default instance has zero coefficients and outputs silence. Use
 * one instance per channel in a mutable variable, since Process changes the struct.
 */
namespace Content.Music.Dsp;

/// <summary>Second-order filter section (direct form I) with the usual audio-cookbook designs.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Retuning leaves this history alone, so the cutoff can move mid-signal; copying the struct
    /// copies it too.
    /// </summary>
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double fc, double q) { var b = new Biquad(); b.SetLowPass(fc, q); return b; }
    public static Biquad HighPass(double fc, double q) { var b = new Biquad(); b.SetHighPass(fc, q); return b; }
    public static Biquad BandPass(double fc, double q) { var b = new Biquad(); b.SetBandPass(fc, q); return b; }

    public static Biquad HighShelf(double fc, double q, double gainDb)
    {
        var b = new Biquad();
        // The gain far above fc is the square of this: +6 dB gives a = 1.41 and a gain of about 2.
        var a = Math.Pow(10, gainDb / 40);
        var (w, cos, alpha) = Prewarp(fc, q);
        var sq = 2 * Math.Sqrt(a) * alpha;
        b.Set(a * ((a + 1) + (a - 1) * cos + sq), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - sq),
              (a + 1) - (a - 1) * cos + sq, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - sq);
        _ = w;
        return b;
    }

    public void SetLowPass(double fc, double q)
    {
        var (_, cos, alpha) = Prewarp(fc, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double fc, double q)
    {
        var (_, cos, alpha) = Prewarp(fc, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Unity gain at the centre frequency.</summary>
    public void SetBandPass(double fc, double q)
    {
        var (_, cos, alpha) = Prewarp(fc, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static (double w, double cos, double alpha) Prewarp(double fc, double q)
    {
        // Keeps fc below half the sample rate, where the sine reaches 0. q must not be 0.
        fc = Math.Clamp(fc, 10, Synth.Rate * 0.45);
        var w = 2 * Math.PI * fc / Synth.Rate;
        return (w, Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0); _a2 = (float)(a2 / a0);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values move first, or _x1 would be overwritten before _x2 takes it.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
