namespace Engine.Audio;

/// <summary>
/// The mixer's clock as the game reads it, in frames at <see cref="Rate"/>. <see cref="Now"/> is the
/// frame of the mix being heard, read once per frame so the whole frame sees one time; it never
/// goes back. <see cref="GameNow"/> runs with it but stands still while the time scale is 0, as game
/// time does. Sounds are put on this clock ahead of time (<see cref="LeadFrames"/>), so a late frame
/// never makes a late note.
/// </summary>
public sealed class MusicClock
{
    public const int Rate = Mixer.SampleRate;
    /// <summary>60 ms: more than a frame and an output block, so what is queued this early lands on its frame.</summary>
    public const int DefaultLeadFrames = Rate * 60 / 1000;
    /// <summary>Room kept above what an output is seen to buffer.</summary>
    private const int LeadMarginFrames = Rate * 30 / 1000;
    private const int MaxLeadFrames = Rate / 4;
    /// <summary>The heard clock's error halves every 50 ms, and it jumps when it is more than 40 ms out.</summary>
    private const double SmoothHalfLifeSeconds = 0.05;
    private const double SnapFrames = Rate * 0.04;

    private long _now;
    private long _gameNow;
    private double _gameRemainder;
    private long _lead = DefaultLeadFrames;
    private bool _cued;
    private long _cue;
    private bool _cueAtOnce;
    private bool _smoothing;
    private double _smoothed;
    private long _smoothedTicks;

    internal MusicClock() { }

    /// <summary>The frame of the mix being heard now.</summary>
    public long Now => _now;

    /// <summary>Frames of game time on the music clock: stands still while the time scale is 0.</summary>
    public long GameNow => _gameNow;

    /// <summary>How far ahead of its frame a sound should be queued.</summary>
    public long LeadFrames => _lead;

    /// <summary>
    /// Frames the mixer had already mixed past what is heard when this frame began: a change asked
    /// now for anything sooner than that lands too late to keep it from sounding.
    /// </summary>
    public long MixedAheadFrames { get; private set; }

    /// <summary>Where sounds asked for now land, while a cue is open (see <see cref="At"/>).</summary>
    public long? Cue => _cued && !_cueAtOnce ? _cue : null;

    /// <summary>A cue is open, on a frame (<see cref="At"/>) or at once (<see cref="AtOnce"/>).</summary>
    public bool InCue => _cued;

    /// <summary>Whole frames of <paramref name="seconds"/>.</summary>
    public static long Frames(double seconds) => (long)Math.Round(seconds * Rate);

    /// <summary>The mixer frame that game frame <paramref name="gameFrame"/> falls on, the time scale staying at 1.</summary>
    public long ToMixer(long gameFrame) => gameFrame + (_now - _gameNow);

    /// <summary>Seconds from now until mixer frame <paramref name="frame"/> is heard (negative when past).</summary>
    public double SecondsUntil(long frame) => (double)(frame - _now) / Rate;

    /// <summary>
    /// Opens a cue: until it is disposed, sources started or stopped land on mixer frame
    /// <paramref name="mixerFrame"/> (plus their delay) instead of at once, and timers count from it.
    /// </summary>
    public MusicCue At(long mixerFrame)
    {
        var cue = new MusicCue(this, _cued, _cue, _cueAtOnce);
        _cued = true;
        _cue = mixerFrame;
        _cueAtOnce = false;
        return cue;
    }

    /// <summary>
    /// Opens a cue for now: what is asked inside it starts and stops at once, as outside a cue, but
    /// a call that lands on a verse's frame is told that now is meant.
    /// </summary>
    public MusicCue AtOnce()
    {
        var cue = new MusicCue(this, _cued, _cue, _cueAtOnce);
        _cued = true;
        _cueAtOnce = true;
        return cue;
    }

    internal void EndCue(bool wasCued, long previous, bool wasAtOnce)
    {
        _cued = wasCued;
        _cue = previous;
        _cueAtOnce = wasAtOnce;
    }

    /// <summary>
    /// A verse is asked for on the frame of an open cue; asked outside one it would land now, a
    /// verse early or late, so a debug build stops there.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    public void RequireCue(string call)
    {
        if (!_cued) throw new InvalidOperationException($"{call} lands on a verse's frame: ask for it inside a cue of the music clock (At, or AtOnce for now).");
    }

    /// <summary>Takes this frame's time: <paramref name="now"/> is clamped so it never goes back.</summary>
    internal void Latch(long now, float timeScale, long mixed)
    {
        if (now < _now) now = _now;
        MixedAheadFrames = Math.Max(0, mixed - now);
        long delta = now - _now;
        _now = now;
        if (timeScale == 1f) _gameNow += delta;
        else if (timeScale > 0f && float.IsFinite(timeScale))
        {
            _gameRemainder += delta * (double)timeScale;
            long whole = (long)Math.Floor(_gameRemainder);
            _gameNow += whole;
            _gameRemainder -= whole;
        }
    }

    /// <summary>
    /// Smooths what an output reports: the estimate runs on at the sample rate between reports,
    /// its error is pulled in over about 50 ms, and it jumps when it is far out.
    /// </summary>
    internal long Smooth(double reported, long ticks, long frequency)
    {
        if (!_smoothing)
        {
            _smoothing = true;
            _smoothed = reported;
        }
        else
        {
            double dt = Math.Max(0, (double)(ticks - _smoothedTicks) / frequency);
            double predicted = _smoothed + dt * Rate;
            double error = reported - predicted;
            _smoothed = Math.Abs(error) > SnapFrames
                ? reported
                : predicted + error * (1 - Math.Pow(0.5, dt / SmoothHalfLifeSeconds));
        }
        _smoothedTicks = ticks;
        return (long)Math.Floor(_smoothed);
    }

    /// <summary>An output runs <paramref name="ahead"/> frames ahead of what is heard: queue at least that much earlier.</summary>
    internal void SeeOutputAhead(long ahead)
    {
        long need = Math.Min(MaxLeadFrames, ahead + LeadMarginFrames);
        if (need > _lead) _lead = need;
    }

    /// <summary>The output stopped: back to the plain lead, and the next output is smoothed afresh.</summary>
    internal void ResetOutput()
    {
        _lead = DefaultLeadFrames;
        _smoothing = false;
    }
}
