namespace Engine.Audio;

internal enum AudioCommandKind : byte
{
    Play,
    Stop,
    SetGain,
    SetLoop,
    SetGroup,
    GroupGain,
    MasterGain,
    /// <summary>A group's first gain, set without a ramp so its first sounds start at the right level.</summary>
    GroupInit,
    /// <summary>Everything before it has been taken; confirmed once no voice holds a retiring clip.</summary>
    Fence,
}
