/*
 * Mixes both channels to mono, delays and high-passes that, and runs it through Channel once per
 * side; Apply then adds each result, scaled by wet, onto the dry signal in place. In Channel the
 * combs all read the same input and are averaged, and the all-passes then rework that average one
 * after another. Delay lines are local to each call, so an instance holds only settings and no
 * ringing carries over to the next Apply.
 */
namespace Content.Music.Dsp;

/// <summary>
/// A small room: parallel damped combs into series all-passes, with slightly different lengths
/// left and right for width. Cheap enough to run on every clip.
/// </summary>
internal sealed class Reverb
{
    private static readonly double[] CombMs = { 29.7, 33.4, 37.1, 41.1, 43.7, 47.3 };
    private static readonly double[] AllPassMs = { 5.0, 1.7, 0.9 };
    private const double StereoSpreadMs = 0.53;

    private readonly double _rt60;
    private readonly double _damping;
    private readonly double _preDelay;

    public Reverb(double rt60, double damping = 0.35, double preDelay = 0.012)
    {
        _rt60 = rt60;
        _damping = damping;
        _preDelay = preDelay;
    }

    /// <summary>Adds the reverberated signal of <paramref name="buf"/> back into it.</summary>
    public void Apply(StereoBuffer buf, float wet)
    {
        if (wet <= 0) return;
        var n = buf.Frames;
        var input = new float[n];
        var pre = Synth.Frames(_preDelay);
        var hp = Biquad.HighPass(180, 0.7);
        // Stopping pre frames early keeps the write inside the buffer and leaves the first pre
        // samples silent. The reverb cannot ring past the end of the clip.
        for (var i = 0; i + pre < n; i++) input[i + pre] = hp.Process(0.5f * (buf.L[i] + buf.R[i]));
        var left = Channel(input, 0);
        var right = Channel(input, StereoSpreadMs);
        for (var i = 0; i < n; i++)
        {
            buf.L[i] += left[i] * wet;
            buf.R[i] += right[i] * wet;
        }
    }

    private float[] Channel(float[] input, double spreadMs)
    {
        var n = input.Length;
        var sum = new float[n];
        foreach (var ms in CombMs)
        {
            var len = Synth.Frames((ms + spreadMs) / 1000);
            var line = new float[len];
            // Loop gain for a 60 dB fall in _rt60 seconds: a line of 29.7 ms with _rt60 at 1.2
            // gives 10^-0.07425, about 0.843 per pass.
            var g = (float)Math.Pow(10, -3 * (len / (double)Synth.Rate) / _rt60);
            var d = (float)_damping;
            var store = 0f;
            var pos = 0;
            for (var i = 0; i < n; i++)
            {
                var y = line[pos];
                // A one-pole low-pass inside the loop makes highs die sooner than lows; its gain
                // at zero frequency is 1, so g alone sets the decay there.
                store = y * (1 - d) + store * d;
                line[pos] = input[i] + store * g;
                sum[i] += y;
                if (++pos == len) pos = 0;
            }
        }
        var scale = 1f / CombMs.Length;
        for (var i = 0; i < n; i++) sum[i] *= scale;
        foreach (var ms in AllPassMs)
        {
            var len = Math.Max(1, Synth.Frames((ms + spreadMs * 0.5) / 1000));
            var line = new float[len];
            var pos = 0;
            const float g = 0.5f;
            for (var i = 0; i < n; i++)
            {
                var buffered = line[pos];
                var x = sum[i];
                var v = x + buffered * g;
                line[pos] = v;
                // Feeding v back and subtracting it here smears echoes in time while leaving the
                // level of each frequency unchanged.
                sum[i] = buffered - v * g;
                if (++pos == len) pos = 0;
            }
        }
        return sum;
    }
}
