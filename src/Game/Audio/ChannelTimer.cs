using Engine.Audio;
using Engine.Core;

namespace Framework;

/// <summary>
/// A channel's own reusable real-time timer: armed again at each playback instead of a new
/// delayed call, so playing a sound allocates nothing. It counts on the music clock, from the
/// playback's cue when there is one, so it fires on the first frame that hears the sound's end;
/// it ignores the time scale, never fires in the frame that armed it, and a destroyed source ends
/// it without firing.
/// </summary>
internal sealed class ChannelTimer
{
    private readonly Component _owner;
    private readonly Action _fire;
    private readonly MusicClock _clock;
    private long _due;
    private int _armedFrame;

    public ChannelTimer(Component owner, Action fire)
    {
        _owner = owner;
        _fire = fire;
        _clock = AudioEngine.MusicClockOf(owner.gameObject.World);
        // Listed for good, armed or not, so arming in play never grows a list.
        ChannelTimerRunner.Of(owner.gameObject.World).Add(this);
    }

    /// <summary>False once its source is destroyed: the runner then drops it.</summary>
    internal bool IsLive => _owner.IsAlive;

    public bool IsArmed { get; private set; }

    public void Start(float seconds)
    {
        double duration = seconds > 0f && float.IsFinite(seconds) ? seconds : 0.0;
        _due = (_clock.Cue ?? _clock.Now) + MusicClock.Frames(duration);
        _armedFrame = _owner.gameObject.World.Clock.FrameCount;
        IsArmed = true;
    }

    /// <summary>Disarms without firing.</summary>
    public void Cancel() => IsArmed = false;

    internal void Advance(World world, int frame)
    {
        if (!IsArmed || frame == _armedFrame) return;
        if (!_owner.IsAlive)
        {
            IsArmed = false;
            return;
        }
        if (_clock.Now < _due) return;
        IsArmed = false;
        try { _fire(); }
        catch (Exception e) { world.Log.Error(e.ToString()); }
    }
}
