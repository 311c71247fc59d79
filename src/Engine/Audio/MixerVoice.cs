namespace Engine.Audio;

/// <summary>The audio thread's view of one playing clip.</summary>
internal struct MixerVoice
{
    public bool Active;
    /// <summary>A stopped voice's sound fading out on a spare slot.</summary>
    public bool IsTail;
    public bool Loop;
    public AudioClip? Clip;
    /// <summary>Read position in clip frames, 32.32 fixed point.</summary>
    public long Pos;
    /// <summary>Position advance per output frame, 32.32 fixed point (1.0 when the clip's rate is the mixer's).</summary>
    public long Step;
    /// <summary>Output frames still to wait before the first sample.</summary>
    public long Delay;
    public int Group;
    public int Gen;
    public GainRamp Gain;
}
