using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time through the world's mixer, routed to an output group. Volume, mute
/// and loop take effect at once, also while playing; the mixer ramps them so they never click.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private AudioMixerGroup? _group;
    private AudioSourceState _state = new();

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip ends what was playing, as the player expects from a real source.
            if (_state.Playing) Stop();
            _clip = value;
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            // Turning looping off lets the pass under way play to its end.
            var s = _state;
            if (s.Playing && s.Voice >= 0)
                s.Engine!.Stage(new AudioCommand { Kind = AudioCommandKind.SetLoop, Target = s.Voice, Loop = value });
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            SendGain();
        }
    }

    /// <summary>Linear gain, 0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            SendGain();
        }
    }

    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group = value;
            var s = _state;
            if (s.Voice >= 0 && s.Engine is { } e)
                e.Stage(new AudioCommand { Kind = AudioCommandKind.SetGroup, Target = s.Voice, Group = e.GroupIndexOf(value) });
        }
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>
    /// Starts the clip from its beginning after <paramref name="delay"/> seconds, restarting it if
    /// it plays. Inside a cue of the music clock the delay counts from the cue's frame.
    /// </summary>
    public void PlayDelayed(float delay)
    {
        var engine = EngineForPlay();
        if (engine is null) return;
        var clock = engine.Clock;
        double d = float.IsFinite(delay) && delay > 0f ? delay : 0.0;
        if (clock.Cue is long cue) Start(engine, cue + MusicClock.Frames(d), onGrid: true);
        else if (d > 0) Start(engine, clock.Now + MusicClock.Frames(d), onGrid: false);
        else Start(engine, AudioCommand.Asap, onGrid: false);
    }

    /// <summary>
    /// Starts the clip at mixer frame <paramref name="frame"/> of the music clock, to the sample.
    /// The sound playing until then carries on up to that frame. Asked too late, it starts at once
    /// part-way in, where it would be had it started on time.
    /// </summary>
    public void PlayAt(long frame)
    {
        var engine = EngineForPlay();
        if (engine is null) return;
        Start(engine, Math.Max(0, frame), onGrid: true);
    }

    /// <summary>Mixer frame the last play starts (or started) on: as asked, then as the mixer settled it.</summary>
    public long StartFrame
    {
        get
        {
            var s = _state;
            if (s.Voice < 0 || s.Engine is null) return s.StartFrame;
            var mixer = s.Engine.Mixer;
            return VoiceFeedback.Gen(mixer.ReadFeedback(s.Voice)) == s.Gen ? mixer.ReadStart(s.Voice) : s.StartFrame;
        }
    }

    /// <summary>Ends the clip at once, or inside a cue of the music clock at the cue's frame.</summary>
    public void Stop()
    {
        var s = _state;
        if (!s.Playing) return;
        if (s.Engine?.Clock.Cue is long cue) StopAt(cue);
        else StopNow();
    }

    /// <summary>
    /// Ends the playing clip at mixer frame <paramref name="frame"/> (a short fade from there), or at
    /// once when that has passed. It counts as playing until then; an earlier stop already asked wins.
    /// </summary>
    public void StopAt(long frame)
    {
        var s = _state;
        if (!s.Playing || s.Voice < 0 || s.Engine is not { } e) return;
        if (frame <= e.Now) StopNow();
        else e.Stage(new AudioCommand { Kind = AudioCommandKind.Stop, Target = s.Voice, Gen = s.Gen, At = frame });
    }

    private void StopNow()
    {
        var s = _state;
        s.Playing = false;
        s.Clip = null;
        if (s.Voice >= 0 && s.Engine is { } e)
        {
            s.Gen = e.NextGen(s.Voice);
            e.Stage(new AudioCommand { Kind = AudioCommandKind.Stop, Target = s.Voice, Gen = s.Gen, At = AudioCommand.Asap });
        }
    }

    private AudioEngine? EngineForPlay()
    {
        if (!isActiveAndEnabled)
        {
            world.Log.Warning("Can not play a disabled audio source");
            return null;
        }
        if (_clip is null)
        {
            Stop();
            return null;
        }
        var s = _state;
        var engine = s.Engine ?? AudioEngine.For(world);
        if (engine.IsDisposed) return null;
        if (!engine.Prepare(_clip))
        {
            // Its samples are not made yet, and nothing can bring them at once.
            world.Log.Warning($"'{_clip.name}' is not in memory; '{name}' stays silent.");
            Stop();
            return null;
        }
        if (s.Voice < 0)
        {
            s.Voice = engine.AcquireVoice();
            if (s.Voice < 0)
            {
                world.Log.Warning($"Too many audio sources; '{name}' stays silent.");
                return null;
            }
            s.Engine = engine;
        }
        return engine;
    }

    private void Start(AudioEngine engine, long at, bool onGrid)
    {
        var s = _state;
        s.Gen = engine.NextGen(s.Voice);
        s.Playing = true;
        s.Clip = _clip;
        s.StartFrame = at >= 0 ? at : engine.Now;
        s.GainTicket = 0;
        engine.Stage(new AudioCommand
        {
            Kind = AudioCommandKind.Play,
            Target = s.Voice,
            Gen = s.Gen,
            Clip = _clip,
            Gain = Gain,
            Loop = _loop,
            Group = engine.GroupIndexOf(_group),
            At = at,
            OnGrid = onGrid,
        });
    }

    /// <summary>True from Play until Stop or, for a clip that does not loop, its end (a delayed start counts as playing).</summary>
    public bool isPlaying
    {
        get
        {
            var s = _state;
            if (s.Voice < 0 || s.Engine is null) return false;
            long fb = s.Engine.ReadFeedback(s.Voice);
            // Not yet taken by the mixer: what was last asked.
            if (VoiceFeedback.Gen(fb) != s.Gen) return s.Playing;
            return VoiceFeedback.State(fb) != VoiceState.Idle;
        }
    }

    /// <summary>Seconds into the clip; 0 before a delayed start and when not playing.</summary>
    public float time
    {
        get
        {
            var s = _state;
            if (s.Voice < 0 || s.Engine is null || s.Clip is null) return 0f;
            long fb = s.Engine.ReadFeedback(s.Voice);
            if (VoiceFeedback.Gen(fb) != s.Gen || VoiceFeedback.State(fb) != VoiceState.Playing) return 0f;
            return (float)((double)VoiceFeedback.Frame(fb) / s.Clip.frequency);
        }
    }

    /// <summary>
    /// Mixer frame on which the last change of volume or mute reached the clip playing: a change
    /// asked while an output runs lands where the mixer has got to, a buffer past what is heard.
    /// Null until the mixer has taken it; -1 when none was asked since the clip started.
    /// </summary>
    public long? VolumeChangedAt
    {
        get
        {
            var s = _state;
            if (s.GainTicket == 0 || s.Voice < 0 || s.Engine is null) return -1;
            return s.Engine.Mixer.TryReadGainFrame(s.Voice, s.GainTicket, out long frame) ? frame : null;
        }
    }

    private float Gain => _mute ? 0f : _volume;

    private void SendGain()
    {
        var s = _state;
        if (!s.Playing || s.Voice < 0) return;
        s.GainTicket = s.Engine!.NextGainTicket();
        s.Engine.Stage(new AudioCommand { Kind = AudioCommandKind.SetGain, Target = s.Voice, Gain = Gain, At = s.GainTicket });
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        var s = _state;
        if (s.Voice >= 0 && s.Engine is { } e) e.ReleaseVoice(s.Voice);
        s.Voice = -1;
    }
}
