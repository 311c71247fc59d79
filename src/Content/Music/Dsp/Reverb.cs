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

    /// <summary>
    /// Adds the reverberated signal of <paramref name="buf"/> back into it, in one pass: a clip
    /// buffer's worth of input and of each side's sum would be three more clips in memory for every
    /// clip being synthesised.
    /// </summary>
    public void Apply(StereoBuffer buf, float wet)
    {
        if (wet <= 0) return;
        var n = buf.Frames;
        var pre = Synth.Frames(_preDelay);
        var hp = Biquad.HighPass(180, 0.7);
        // The filtered dry signal waits out the pre-delay here, taken before this pass adds to it.
        var delayed = new float[Math.Max(1, pre)];
        var left = new Channel(this, 0);
        var right = new Channel(this, StereoSpreadMs);
        for (var i = 0; i < n; i++)
        {
            var x = i >= pre ? delayed[pre == 0 ? 0 : i % pre] : 0f;
            var dry = hp.Process(0.5f * (buf.L[i] + buf.R[i]));
            if (pre == 0) x = dry;
            else delayed[i % pre] = dry;
            buf.L[i] += left.Next(x) * wet;
            buf.R[i] += right.Next(x) * wet;
        }
    }

    /// <summary>One side's damped combs in parallel, then its all-passes in series, a sample at a time.</summary>
    private sealed class Channel
    {
        private readonly float[][] _combs = new float[CombMs.Length][];
        private readonly float[] _combGain = new float[CombMs.Length];
        private readonly float[] _combStore = new float[CombMs.Length];
        private readonly int[] _combPos = new int[CombMs.Length];
        private readonly float[][] _passes = new float[AllPassMs.Length][];
        private readonly int[] _passPos = new int[AllPassMs.Length];
        private readonly float _damping;

        public Channel(Reverb room, double spreadMs)
        {
            _damping = (float)room._damping;
            for (var c = 0; c < CombMs.Length; c++)
            {
                var len = Synth.Frames((CombMs[c] + spreadMs) / 1000);
                _combs[c] = new float[len];
                _combGain[c] = (float)Math.Pow(10, -3 * (len / (double)Synth.Rate) / room._rt60);
            }
            for (var a = 0; a < AllPassMs.Length; a++)
                _passes[a] = new float[Math.Max(1, Synth.Frames((AllPassMs[a] + spreadMs * 0.5) / 1000))];
        }

        public float Next(float input)
        {
            var d = _damping;
            var sum = 0f;
            for (var c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                var pos = _combPos[c];
                var y = line[pos];
                var store = y * (1 - d) + _combStore[c] * d;
                _combStore[c] = store;
                line[pos] = input + store * _combGain[c];
                sum += y;
                _combPos[c] = pos + 1 == line.Length ? 0 : pos + 1;
            }
            sum *= 1f / CombMs.Length;
            const float g = 0.5f;
            for (var a = 0; a < _passes.Length; a++)
            {
                var line = _passes[a];
                var pos = _passPos[a];
                var buffered = line[pos];
                var v = sum + buffered * g;
                line[pos] = v;
                sum = buffered - v * g;
                _passPos[a] = pos + 1 == line.Length ? 0 : pos + 1;
            }
            return sum;
        }
    }
}
