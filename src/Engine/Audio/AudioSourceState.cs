using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A source's live playback: its voice and what it last asked the mixer. Kept apart from the
/// settings so a copy of a template gets its own voice instead of sharing the template's.
/// </summary>
internal sealed class AudioSourceState : IInstantiateCopy
{
    public AudioEngine? Engine;
    public int Voice = -1;
    public int Gen;
    /// <summary>Play was the last request (not Stop), whether or not the clip has ended since.</summary>
    public bool Playing;
    public AudioClip? Clip;
    /// <summary>Mixer frame the last play starts on.</summary>
    public long StartFrame;
    /// <summary>The ticket of the last gain sent since that play (0: none), which the mixer echoes with the frame it took it on.</summary>
    public long GainTicket;

    public object CopyForInstance(Func<object?, object?> remap) => new AudioSourceState();
}
