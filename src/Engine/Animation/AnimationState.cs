using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Plays animations of one figure on numbered tracks; a new animation replaces what played on
/// its track at once. Higher tracks are laid over lower ones. Advanced by the caller's clock.
/// </summary>
public sealed class AnimationState
{
    public const int TrackCount = 4;

    private readonly TrackEntry?[] _tracks = new TrackEntry?[TrackCount];
    // One entry object per track, reused: setting animations every verse must not allocate.
    private readonly TrackEntry[] _entries = new TrackEntry[TrackCount];
    private readonly Log? _log;

    private float _timeScale = 1f;
    private double _lastSync = double.NaN;

    public SkeletonAsset Asset { get; }

    /// <summary>Playback speed of every track.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // time already run counts at the old speed
            Sync();
            _timeScale = value;
        }
    }

    /// <summary>
    /// A clock (seconds) the tracks follow on their own: before anything reads or changes a track,
    /// the time run since the last look is added. Without one the owner calls <see cref="Update"/>.
    /// </summary>
    public Func<double>? TimeSource { get; set; }

    public AnimationState(SkeletonAsset asset, Log? log = null)
    {
        Asset = asset;
        _log = log;
        for (int i = 0; i < TrackCount; i++) _entries[i] = new TrackEntry(this);
    }

    /// <summary>
    /// Starts the named animation on a track from its beginning. An unknown name or track logs a
    /// warning and leaves the track as it was.
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if ((uint)trackIndex >= TrackCount)
        {
            Warn($"Animation track {trackIndex} does not exist.");
            return null;
        }
        var animation = Asset.FindAnimation(animationName);
        if (animation is null)
        {
            Warn($"Animation not found: {animationName} in {Asset.Name}");
            return null;
        }
        Sync();
        var entry = _entries[trackIndex];
        entry.Reset(animation, loop);
        _tracks[trackIndex] = entry;
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex)
    {
        if ((uint)trackIndex >= TrackCount) return null;
        Sync();
        return _tracks[trackIndex];
    }

    /// <summary>Catches the tracks up with <see cref="TimeSource"/>.</summary>
    public void Sync()
    {
        if (TimeSource is null) return;
        double now = TimeSource();
        if (!double.IsNaN(_lastSync) && now > _lastSync) Update((float)(now - _lastSync));
        _lastSync = now;
    }

    public void ClearTrack(int trackIndex)
    {
        if ((uint)trackIndex < TrackCount) _tracks[trackIndex] = null;
    }

    public void ClearTracks() => Array.Clear(_tracks);

    public void Update(float delta)
    {
        float d = delta * _timeScale;
        for (int i = 0; i < TrackCount; i++)
        {
            var e = _tracks[i];
            if (e is null) continue;
            e.RawTime += d * e.TimeScale;
            // Keep looping time small so float precision holds over long sessions.
            if (e.Loop && e.Animation.Duration > 0f && e.RawTime >= e.Animation.Duration * 64f)
                e.RawTime %= e.Animation.Duration;
        }
    }

    /// <summary>Resets the pose to rest and lays every track over it in order.</summary>
    public void Apply(SkeletonPose pose)
    {
        Sync();
        pose.SetToSetupPose();
        for (int i = 0; i < TrackCount; i++)
        {
            var e = _tracks[i];
            if (e is not null) pose.Apply(e.Animation, e.RawTime, e.Loop);
        }
    }

    private void Warn(string message)
    {
        if (_log is not null) _log.Warning(message);
        else Debug.LogWarning(message);
    }
}
