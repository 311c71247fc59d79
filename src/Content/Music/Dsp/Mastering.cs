using Engine.Audio.Metering;

namespace Content.Music.Dsp;

/// <summary>Loudness measurement, normalisation, peak limiting and click-free edges for finished clips.</summary>
internal static class Mastering
{
    /// <summary>Integrated loudness by ITU-R BS.1770-4 (K-weighted, gated), in LUFS.</summary>
    public static double Loudness(float[] l, float[] r, int frames) => LoudnessMeter.Integrated(l, r, frames);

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

    /// <summary>
    /// Takes out any DC, brings the clip to the target loudness and limits its peaks. Limiting a
    /// peaky part takes a little loudness away, so the level is measured again and made up.
    /// </summary>
    public static void Normalise(StereoBuffer buf, double targetLufs, float ceiling)
    {
        RemoveDc(buf);
        for (var pass = 0; pass < 3; pass++)
        {
            var loud = Loudness(buf.L, buf.R, buf.Frames);
            if (double.IsNegativeInfinity(loud) || Math.Abs(loud - targetLufs) < 0.05) return;
            buf.Scale((float)Math.Pow(10, (targetLufs - loud) / 20));
            Limit(buf, ceiling);
        }
    }

    /// <summary>A 15 Hz high-pass: inaudible, and the mix keeps no offset that eats headroom.</summary>
    public static void RemoveDc(StereoBuffer buf)
    {
        var l = Biquad.HighPass(15, 0.707);
        var r = Biquad.HighPass(15, 0.707);
        for (var i = 0; i < buf.Frames; i++)
        {
            buf.L[i] = l.Process(buf.L[i]);
            buf.R[i] = r.Process(buf.R[i]);
        }
    }
}
