namespace Engine.Audio;

/// <summary>One change for the mixer, sent from the main thread. A plain struct so queueing allocates nothing.</summary>
internal struct AudioCommand
{
    /// <summary>For <see cref="At"/>: as soon as the mixer takes the command.</summary>
    public const long Asap = -1;

    public AudioCommandKind Kind;
    /// <summary>Voice index, or group index for group commands.</summary>
    public int Target;
    /// <summary>Play/stop generation of the voice, echoed back in its feedback.</summary>
    public int Gen;
    public AudioClip? Clip;
    public float Gain;
    public bool Loop;
    public int Group;
    /// <summary>Mixer frame at which a play starts or a stop begins, or <see cref="Asap"/>; for a gain, its ticket.</summary>
    public long At;
    /// <summary>A play on the musical grid: if it arrives late it starts part-way in, still on its grid.</summary>
    public bool OnGrid;
}
