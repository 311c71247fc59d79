/*
 * Works in place: the mono sum enters the left delay line, left feeds right and right feeds back
 * into left, so repeats alternate sides. Echoes past the last frame are dropped.
 */
namespace Content.Music.Dsp;

/// <summary>Ping-pong delay with a darkening feedback path, timed to the beat by the caller.</summary>
internal static class Echo
{
    public static void Apply(StereoBuffer buf, double seconds, float feedback, float wet)
    {
        var len = Math.Max(1, Synth.Frames(seconds));
        var dl = new float[len];
        var dr = new float[len];
        var lp1 = Biquad.LowPass(3500, 0.7);
        var lp2 = Biquad.LowPass(3500, 0.7);
        var pos = 0;
        for (var i = 0; i < buf.Frames; i++)
        {
            // Reading a slot before writing it gives a delay of exactly len frames.
            var outL = dl[pos];
            var outR = dr[pos];
            var mono = 0.5f * (buf.L[i] + buf.R[i]);
            dl[pos] = lp1.Process(mono + outR * feedback);
            dr[pos] = lp2.Process(outL * feedback);
            buf.L[i] += outL * wet;
            buf.R[i] += outR * wet;
            if (++pos == len) pos = 0;
        }
    }
}
