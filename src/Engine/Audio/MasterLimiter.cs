using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Audio.Metering;

namespace Engine.Audio;

/// <summary>
/// Look-ahead true-peak limiter on the master bus. Each frame's peak is taken between the
/// samples too (4x oversampled, <see cref="TruePeak"/>), the gain it needs is spread backwards
/// over the look-ahead window (sliding minimum, then a moving average of the same length), so the
/// gain has already come down smoothly when a peak leaves the delay line: the output never passes
/// <see cref="Threshold"/>, not even between samples, and a full stage sounds loud rather than
/// clipped. Release is slow and exponential so the level does not pump.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>Where gain reduction starts: -1.11 dBTP, a little under -1 dBTP so rounding never reaches it.</summary>
    public const float Threshold = 0.88f;
    /// <summary>-1 dBFS, a last guard on the samples that in practice never engages.</summary>
    public const float Ceiling = 0.8912509f;

    private const int DequeMask = 255;
    private const int Taps = TruePeak.Taps;

    private readonly int _look;
    // The audio waits the look-ahead plus the half of the interpolator that reads past the peak.
    private readonly int _delayFrames;
    private readonly float[] _delay;
    private int _delayPos;
    // The last samples of each channel, written twice so the interpolator reads them in one run.
    private readonly float[] _histL = new float[2 * Taps];
    private readonly float[] _histR = new float[2 * Taps];
    private int _histPos;
    private readonly float[] _dqGain = new float[DequeMask + 1];
    private readonly long[] _dqFrame = new long[DequeMask + 1];
    private int _dqFirst, _dqCount;
    private readonly float[] _minRing;
    private int _minPos;
    private readonly double _keep;
    // Below this no sample, and no point between samples, can reach the threshold.
    private readonly float _quiet;
    // Double so the slow release keeps moving once it is within float resolution of 1.
    private double _gain = 1.0;
    private long _frame;

    public MasterLimiter(int lookAheadFrames, int sampleRate, float releaseSeconds)
    {
        if (lookAheadFrames < 1 || lookAheadFrames >= DequeMask) throw new ArgumentOutOfRangeException(nameof(lookAheadFrames));
        _look = lookAheadFrames;
        _delayFrames = lookAheadFrames + TruePeak.Delay;
        _delay = new float[_delayFrames * 2];
        _minRing = new float[lookAheadFrames];
        Array.Fill(_minRing, 1f);
        _keep = Math.Exp(-1.0 / (releaseSeconds * sampleRate));
        _quiet = Threshold / TruePeak.MaxGain;
    }

    /// <summary>Frames by which everything comes out later than it went in.</summary>
    public int LookAheadFrames => _delayFrames;

    /// <summary>Current gain reduction factor (1 = none).</summary>
    public float Gain => (float)_gain;

    public void Process(ReadOnlySpan<float> input, Span<float> output, int frames)
    {
        int look = _look;
        // Summed afresh every block so the running sum never drifts.
        double sum = 0;
        for (int i = 0; i < look; i++) sum += _minRing[i];
        if (_gain == 1.0 && sum == look && frames >= _delayFrames && AllBelow(input.Slice(0, frames * 2), _quiet)
            && AllBelow(_histL, _quiet) && AllBelow(_histR, _quiet))
        {
            PassThrough(input, output, frames);
            return;
        }
        var delay = _delay;
        for (int f = 0; f < frames; f++)
        {
            int s = f * 2;
            float l = input[s], r = input[s + 1];
            int h = _histPos;
            _histL[h] = _histL[h + Taps] = l;
            _histR[h] = _histR[h + Taps] = r;
            _histPos = h + 1 == Taps ? 0 : h + 1;
            float peak = MathF.Max(
                TruePeak.Estimate(new ReadOnlySpan<float>(_histL, h + 1, Taps)),
                TruePeak.Estimate(new ReadOnlySpan<float>(_histR, h + 1, Taps)));
            float need = peak > Threshold ? Threshold / peak : 1f;
            long frame = _frame++;

            while (_dqCount > 0 && _dqGain[(_dqFirst + _dqCount - 1) & DequeMask] >= need) _dqCount--;
            int back = (_dqFirst + _dqCount) & DequeMask;
            _dqGain[back] = need;
            _dqFrame[back] = frame;
            _dqCount++;
            if (_dqFrame[_dqFirst] < frame - look)
            {
                _dqFirst = (_dqFirst + 1) & DequeMask;
                _dqCount--;
            }
            float windowMin = _dqGain[_dqFirst];

            sum += windowMin - _minRing[_minPos];
            _minRing[_minPos] = windowMin;
            if (++_minPos == look) _minPos = 0;
            double smooth = sum / look;

            if (smooth <= _gain) _gain = smooth;
            else
            {
                _gain = smooth - (smooth - _gain) * _keep;
                if (smooth >= 1.0 && _gain > 0.99999) _gain = 1.0;
            }
            float gain = (float)_gain;

            int d = _delayPos * 2;
            float dl = delay[d], dr = delay[d + 1];
            delay[d] = l;
            delay[d + 1] = r;
            if (++_delayPos == _delayFrames) _delayPos = 0;
            output[s] = Guard(dl * gain);
            output[s + 1] = Guard(dr * gain);
        }
    }

    /// <summary>Time passed unheard: the delay line empties and the gain is back at rest.</summary>
    public void Forget()
    {
        Array.Clear(_delay);
        _delayPos = 0;
        Array.Clear(_histL);
        Array.Clear(_histR);
        _histPos = 0;
        Array.Fill(_minRing, 1f);
        _minPos = 0;
        _dqFirst = 0;
        _dqCount = 1;
        _dqGain[0] = 1f;
        _dqFrame[0] = _frame - 1;
        _gain = 1.0;
    }

    /// <summary>
    /// Relaxed and nothing loud coming: the block only goes through the delay line. Leaves the
    /// state exactly as the full path would.
    /// </summary>
    private void PassThrough(ReadOnlySpan<float> input, Span<float> output, int frames)
    {
        int len = _delayFrames;
        var delay = _delay.AsSpan();
        int split = (len - _delayPos) * 2;
        delay.Slice(_delayPos * 2).CopyTo(output);
        delay.Slice(0, _delayPos * 2).CopyTo(output.Slice(split));
        input.Slice(0, (frames - len) * 2).CopyTo(output.Slice(len * 2));
        input.Slice((frames - len) * 2, len * 2).CopyTo(delay);
        _delayPos = 0;
        for (int k = 0; k < Taps; k++)
        {
            int s = (frames - Taps + k) * 2;
            _histL[k] = _histL[k + Taps] = input[s];
            _histR[k] = _histR[k + Taps] = input[s + 1];
        }
        _histPos = 0;
        _frame += frames;
        _dqFirst = 0;
        _dqCount = 1;
        _dqGain[0] = 1f;
        _dqFrame[0] = _frame - 1;
    }

    private static bool AllBelow(ReadOnlySpan<float> x, float level)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var limit = new Vector<float>(level);
            var v = MemoryMarshal.Cast<float, Vector<float>>(x);
            for (int j = 0; j < v.Length; j++)
                if (!Vector.LessThanOrEqualAll(Vector.Abs(v[j]), limit)) return false;
            i = v.Length * Vector<float>.Count;
        }
        for (; i < x.Length; i++)
            if (!(MathF.Abs(x[i]) <= level)) return false;
        return true;
    }

    private static float Guard(float x)
    {
        if (float.IsNaN(x)) return 0f;
        return x > Ceiling ? Ceiling : x < -Ceiling ? -Ceiling : x;
    }
}
