/*
 * Set turns cutoff and q into coefficients, and Tick advances two integrator states by one sample,
 * from which each output is taken. Call Set before the first sample, and only one output method
 * per input sample, because each call moves the state on.
 */
namespace Content.Music.Dsp;

/// <summary>
/// Trapezoidal state-variable filter: stays stable while its cutoff sweeps every sample, which
/// the plucked and swept voices need.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2;
    private float _g, _k, _a1, _a2, _a3;

    public void Set(double fc, double q)
    {
        // The upper limit keeps the tangent finite: at 0.45 of the rate it is about 6.3, and at
        // half the rate it would blow up.
        fc = Math.Clamp(fc, 20, Synth.Rate * 0.45);
        _g = (float)Math.Tan(Math.PI * fc / Synth.Rate);
        _k = (float)(1 / q);
        _a1 = 1 / (1 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float LowPass(float x)
    {
        Tick(x, out _, out var lp);
        return lp;
    }

    public float BandPass(float x)
    {
        Tick(x, out var bp, out _);
        return bp;
    }

    public float HighPass(float x)
    {
        Tick(x, out var bp, out var lp);
        return x - _k * bp - lp;
    }

    private void Tick(float x, out float v1, out float v2)
    {
        var v3 = x - _ic2;
        v1 = _a1 * _ic1 + _a2 * v3;
        v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
    }
}
