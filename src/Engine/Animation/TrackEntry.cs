namespace Engine.Animation;

/// <summary>What plays on one track: the animation, its loop flag and how far it has run.</summary>
public sealed class TrackEntry
{
    public BoneAnimation Animation { get; internal set; } = null!;
    public bool Loop { get; internal set; }
    private float _time;
    private readonly AnimationState? _owner;

    internal TrackEntry(AnimationState? owner = null) => _owner = owner;

    /// <summary>Seconds since the animation was set, already scaled by the playback speed.</summary>
    public float TrackTime
    {
        get
        {
            _owner?.Sync();
            return _time;
        }
    }

    /// <summary>Run time without catching up with the owner's clock (the owner is advancing it).</summary>
    internal float RawTime { get => _time; set => _time = value; }
    private float _timeScale = 1f;

    /// <summary>Playback speed of this entry alone, on top of the state's and the view's.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // time already run counts at the old speed
            _owner?.Sync();
            _timeScale = value;
        }
    }

    /// <summary>
    /// Holds the animation on its first pose for <paramref name="seconds"/> more before it runs, so
    /// it can be set ahead of the moment it belongs to; a negative value means it began that long
    /// ago, so one set a little late catches up with its moment.
    /// </summary>
    public void StartAfter(float seconds)
    {
        _owner?.Sync();
        if (float.IsFinite(seconds)) _time = -seconds * _timeScale;
    }

    /// <summary>A one-shot animation has reached its end (it holds its last frame).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    internal void Reset(BoneAnimation animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
        _time = 0f;
        _timeScale = 1f;
    }
}
