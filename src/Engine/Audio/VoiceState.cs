namespace Engine.Audio;

/// <summary>What a voice is doing, as the mixer last reported it.</summary>
internal enum VoiceState : byte
{
    Idle = 0,
    /// <summary>Started with a delay that has not run out yet.</summary>
    Scheduled = 1,
    Playing = 2,
}
