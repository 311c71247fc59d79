namespace Engine.Audio;

/// <summary>The audio thread's view of one playing clip. Times are absolute frames of the mixer's clock.</summary>
internal struct MixerVoice
{
    public bool Active;
    /// <summary>Fading out after a stop; the voice ends when its gain reaches 0.</summary>
    public bool Fading;
    public bool Loop;
    public AudioClip? Clip;
    /// <summary>Read position in clip frames, 32.32 fixed point.</summary>
    public long Pos;
    /// <summary>Position advance per output frame, 32.32 fixed point (1.0 when the clip's rate is the mixer's).</summary>
    public long Step;
    /// <summary>Mixer frame of the first sample; later than the block means it has not started yet.</summary>
    public long Start;
    /// <summary>Mixer frame at which the fade-out of a scheduled stop begins; long.MaxValue for none.</summary>
    public long End;
    public int Group;
    public int Gen;
    public GainRamp Gain;
}
