namespace Engine.Audio;

/// <summary>One change for the mixer, sent from the main thread. A plain struct so queueing allocates nothing.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    /// <summary>Voice index, or group index for group commands.</summary>
    public int Target;
    /// <summary>Play/stop generation of the voice, echoed back in its feedback.</summary>
    public int Gen;
    public AudioClip? Clip;
    public float Gain;
    public bool Loop;
    public int Group;
    public long DelayFrames;
}
