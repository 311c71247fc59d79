namespace Content.Music.Dsp;

/// <summary>Loudness measurement, normalisation, peak limiting and click-free edges for finished clips.</summary>
internal static class Mastering
{
    /// <summary>
    /// Loudness in LUFS-like units over the whole clip: the mean of the K-weighted level and the
    /// plain RMS level. K-weighting alone leaves bright percussion far below the bass on a meter;
    /// plain RMS alone makes it shrill. Sparse parts are judged by their average.
    /// </summary>
    public static double Loudness(float[] l, float[] r, int frames)
    {
        if (frames <= 0) return -120;
        var shelfL = Biquad.HighShelf(1681, 0.707, 4);
        var shelfR = Biquad.HighShelf(1681, 0.707, 4);
        var hpL = Biquad.HighPass(38, 0.5);
        var hpR = Biquad.HighPass(38, 0.5);
        double weighted = 0, plain = 0;
        for (var i = 0; i < frames; i++)
        {
            var a = hpL.Process(shelfL.Process(l[i]));
            var b = hpR.Process(shelfR.Process(r[i]));
            weighted += a * a + b * b;
            plain += l[i] * l[i] + r[i] * r[i];
        }
        static double Db(double ms) => 10 * Math.Log10(Math.Max(ms, 1e-12));
        return -0.691 + 0.5 * (Db(weighted / frames) + Db(plain / frames));
    }

    /// <summary>
    /// Keeps every sample at or below <paramref name="ceiling"/>: the gain ramps down ahead of a
    /// peak and recovers slowly after it, so the limiting is heard as nothing at all.
    /// </summary>
    public static void Limit(StereoBuffer buf, float ceiling, double attack = 0.002, double release = 0.08)
    {
        var n = buf.Frames;
        var g = new float[n];
        var over = false;
        for (var i = 0; i < n; i++)
        {
            var p = Math.Max(Math.Abs(buf.L[i]), Math.Abs(buf.R[i]));
            g[i] = p > ceiling ? ceiling / p : 1f;
            over |= p > ceiling;
        }
        if (!over) return;
        var up = 1f / Math.Max(1, Synth.Frames(attack));
        for (var i = n - 2; i >= 0; i--) g[i] = Math.Min(g[i], g[i + 1] + up);
        var rel = 1f / Math.Max(1, Synth.Frames(release));
        for (var i = 1; i < n; i++) g[i] = Math.Min(g[i], g[i - 1] + rel);
        for (var i = 0; i < n; i++)
        {
            buf.L[i] *= g[i];
            buf.R[i] *= g[i];
        }
    }

    /// <summary>Quarter-sine fade in over the first frames, and out over the last.</summary>
    public static void Fades(StereoBuffer buf, double fadeIn, double fadeOut)
    {
        var n = buf.Frames;
        var fi = Math.Min(n, Synth.Frames(fadeIn));
        for (var i = 0; i < fi; i++)
        {
            var g = (float)Math.Sin(0.5 * Math.PI * i / fi);
            buf.L[i] *= g;
            buf.R[i] *= g;
        }
        var fo = Math.Min(n, Synth.Frames(fadeOut));
        for (var i = 0; i < fo; i++)
        {
            var g = (float)Math.Sin(0.5 * Math.PI * i / fo);
            buf.L[n - 1 - i] *= g;
            buf.R[n - 1 - i] *= g;
        }
    }

    /// <summary>Brings the clip to the target loudness, then limits its peaks.</summary>
    public static void Normalise(StereoBuffer buf, double targetLufs, float ceiling)
    {
        var loud = Loudness(buf.L, buf.R, buf.Frames);
        if (loud < -100) return;
        buf.Scale((float)Math.Pow(10, (targetLufs - loud) / 20));
        Limit(buf, ceiling);
    }
}
