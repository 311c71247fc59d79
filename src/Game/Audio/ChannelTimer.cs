using Engine.Core;

namespace Framework;

/// <summary>
/// A channel's own reusable real-time timer: armed again at each playback instead of a new
/// delayed call, so playing a sound allocates nothing. Counts from the frame after it is armed and
/// ignores the time scale; a destroyed source ends it without firing.
/// </summary>
internal sealed class ChannelTimer
{
    private const double Epsilon = 1e-6;

    private readonly Component _owner;
    private readonly Action _fire;
    private float _duration;
    private double _elapsed;
    private int _armedFrame;

    public ChannelTimer(Component owner, Action fire)
    {
        _owner = owner;
        _fire = fire;
        // Listed for good, armed or not, so arming in play never grows a list.
        ChannelTimerRunner.Of(owner.gameObject.World).Add(this);
    }

    /// <summary>False once its source is destroyed: the runner then drops it.</summary>
    internal bool IsLive => _owner.IsAlive;

    public bool IsArmed { get; private set; }

    public void Start(float seconds)
    {
        _duration = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        _elapsed = 0;
        _armedFrame = _owner.gameObject.World.Clock.FrameCount;
        IsArmed = true;
    }

    /// <summary>Disarms without firing.</summary>
    public void Cancel() => IsArmed = false;

    internal void Advance(World world, int frame, double realDelta)
    {
        if (!IsArmed || frame == _armedFrame) return;
        if (!_owner.IsAlive)
        {
            IsArmed = false;
            return;
        }
        _elapsed += realDelta;
        if (_elapsed < _duration - Epsilon) return;
        IsArmed = false;
        try { _fire(); }
        catch (Exception e) { world.Log.Error(e.ToString()); }
    }
}
