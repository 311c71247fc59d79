using Engine.UI;

/// <summary>
/// The stage's cycle ring: fills during verse 1, empties while turning once clockwise during
/// verse 2. It reads the music clock, so it shows where the heard verse is whatever the frames do.
/// </summary>
internal sealed class CycleRing
{
    private bool _moving;
    private bool _turning;
    private float _from, _to, _turnFrom;
    private long _start, _frames;

    /// <summary>Moves the ring's fill from <paramref name="from"/> to <paramref name="to"/> over the verse that starts on game frame <paramref name="start"/>.</summary>
    public void Start(Image? ring, float from, float to, bool turn, long start, long frames, long now)
    {
        if (ring is null) return;
        _from = from;
        _to = to;
        _turnFrom = ring.transform.localRotation;
        _turning = turn;
        _start = start;
        _frames = Math.Max(1, frames);
        _moving = true;
        Move(ring, now);
    }

    public void Move(Image? ring, long now)
    {
        if (!_moving || ring is null) return;
        float t = (float)Math.Clamp((double)(now - _start) / _frames, 0.0, 1.0);
        ring.fillAmount = _from + (_to - _from) * t;
        if (_turning) ring.transform.localRotation = _turnFrom - 360f * t;
        if (t >= 1f) _moving = false;
    }

    /// <summary>Stops where it is, turned as it is.</summary>
    public void Hold() => _moving = false;

    /// <summary>Stops where it is, without finishing the move, and turns the ring back upright.</summary>
    public void Reset(Image? ring)
    {
        _moving = false;
        if (ring is not null) ring.transform.localRotation = 0f;
    }
}
