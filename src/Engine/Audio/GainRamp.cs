namespace Engine.Audio;

/// <summary>A gain that moves to a new target in a fixed number of frames instead of jumping, so changes never click.</summary>
internal struct GainRamp
{
    public float Current;
    public float Target;
    public float Step;
    public int Left;

    public static GainRamp At(float value) => new() { Current = value, Target = value };

    public readonly bool IsSteady => Left == 0;

    public void SetTarget(float target, int frames)
    {
        if (target == Target && Left == 0 && Current == target) return;
        Target = target;
        if (frames <= 0 || Current == target)
        {
            Current = target;
            Left = 0;
            Step = 0f;
            return;
        }
        Left = frames;
        Step = (target - Current) / frames;
    }

    /// <summary>Gain for the next frame.</summary>
    public float Next()
    {
        if (Left == 0) return Current;
        if (--Left == 0) Current = Target;
        else Current += Step;
        return Current;
    }

    /// <summary>Advances without producing output (nothing sounded this block).</summary>
    public void Skip(int frames)
    {
        if (Left == 0) return;
        if (frames >= Left)
        {
            Left = 0;
            Current = Target;
            return;
        }
        Left -= frames;
        Current += Step * frames;
    }
}
