namespace Engine.Animation;

/// <summary>What plays on one track: the animation, its loop flag and how far it has run.</summary>
public sealed class TrackEntry
{
    public BoneAnimation Animation { get; internal set; } = null!;
    public bool Loop { get; internal set; }
    /// <summary>Seconds since the animation was set, already scaled by the playback speed.</summary>
    public float TrackTime { get; internal set; }
    /// <summary>Playback speed of this entry alone, on top of the state's and the view's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>A one-shot animation has reached its end (it holds its last frame).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    internal void Reset(BoneAnimation animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
    }
}
