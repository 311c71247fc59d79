namespace Engine.Audio;

/// <summary>An open cue of the <see cref="MusicClock"/>; disposing it closes it (use with <c>using</c>).</summary>
public readonly struct MusicCue : IDisposable
{
    private readonly MusicClock? _clock;
    private readonly bool _wasCued;
    private readonly long _previous;
    private readonly bool _wasAtOnce;

    internal MusicCue(MusicClock clock, bool wasCued, long previous, bool wasAtOnce)
    {
        _clock = clock;
        _wasCued = wasCued;
        _previous = previous;
        _wasAtOnce = wasAtOnce;
    }

    public void Dispose() => _clock?.EndCue(_wasCued, _previous, _wasAtOnce);
}
