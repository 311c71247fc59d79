using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time through the world's mixer, routed to an output group. Volume, mute
/// and loop take effect at once, also while playing; the mixer ramps them so they never click.
/// </summary>
public sealed class AudioSource : Component
{
    private const double EndEpsilon = 1e-6;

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
            var s = _state;
            if (s.Playing && s.Clip is not null && !value && s.Engine is { UsesMixerClock: false })
            {
                // Keep the predicted position: the current pass plays to its end.
                double e = s.Engine.Now - s.StartedAt - s.Delay;
                double len = s.Clip.length;
                if (e > 0 && len > 0)
                {
                    s.StartedAt = s.Engine.Now - e % len;
                    s.Delay = 0;
                }
            }
            else if (s.Playing && s.Clip is not null && value && !_loop && s.Engine is { UsesMixerClock: false } && !PredictedPlaying(s))
            {
                s.Playing = false; // it had already ended; looping does not bring it back
            }
            _loop = value;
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

    /// <summary>Starts the clip from its beginning after <paramref name="delay"/> seconds, restarting it if it plays.</summary>
    public void PlayDelayed(float delay)
    {
        if (!isActiveAndEnabled)
        {
            world.Log.Warning("Can not play a disabled audio source");
            return;
        }
        var clip = _clip;
        if (clip is null)
        {
            Stop();
            return;
        }
        var s = _state;
        var engine = s.Engine ?? AudioEngine.For(world);
        if (engine.IsDisposed) return;
        if (s.Voice < 0)
        {
            s.Voice = engine.AcquireVoice();
            if (s.Voice < 0)
            {
                world.Log.Warning($"Too many audio sources; '{name}' stays silent.");
                return;
            }
            s.Engine = engine;
        }
        double d = float.IsFinite(delay) && delay > 0f ? delay : 0.0;
        s.Gen = engine.NextGen(s.Voice);
        s.Playing = true;
        s.Clip = clip;
        s.StartedAt = engine.Now;
        s.Delay = d;
        engine.Stage(new AudioCommand
        {
            Kind = AudioCommandKind.Play,
            Target = s.Voice,
            Gen = s.Gen,
            Clip = clip,
            Gain = Gain,
            Loop = _loop,
            Group = engine.GroupIndexOf(_group),
            DelayFrames = (long)Math.Round(d * AudioEngine.SampleRate),
        });
    }

    public void Stop()
    {
        var s = _state;
        if (!s.Playing) return;
        s.Playing = false;
        s.Clip = null;
        if (s.Voice >= 0 && s.Engine is { } e)
        {
            s.Gen = e.NextGen(s.Voice);
            e.Stage(new AudioCommand { Kind = AudioCommandKind.Stop, Target = s.Voice, Gen = s.Gen });
        }
    }

    /// <summary>True from Play until Stop or, for a clip that does not loop, its end (a delayed start counts as playing).</summary>
    public bool isPlaying
    {
        get
        {
            var s = _state;
            if (s.Voice < 0 || s.Engine is null) return false;
            if (s.Engine.UsesMixerClock)
            {
                long fb = s.Engine.ReadFeedback(s.Voice);
                if (VoiceFeedback.Gen(fb) != s.Gen) return s.Playing;
                return VoiceFeedback.State(fb) != VoiceState.Idle;
            }
            return PredictedPlaying(s);
        }
    }

    /// <summary>Seconds into the clip; 0 before a delayed start and when not playing.</summary>
    public float time
    {
        get
        {
            var s = _state;
            if (s.Voice < 0 || s.Engine is null || s.Clip is null) return 0f;
            if (s.Engine.UsesMixerClock)
            {
                long fb = s.Engine.ReadFeedback(s.Voice);
                if (VoiceFeedback.Gen(fb) != s.Gen || VoiceFeedback.State(fb) != VoiceState.Playing) return 0f;
                return (float)((double)VoiceFeedback.Frame(fb) / s.Clip.frequency);
            }
            if (!PredictedPlaying(s)) return 0f;
            double e = s.Engine.Now - s.StartedAt - s.Delay;
            if (e <= 0) return 0f;
            return (float)(_loop ? e % s.Clip.length : e);
        }
    }

    private float Gain => _mute ? 0f : _volume;

    private bool PredictedPlaying(AudioSourceState s)
    {
        if (!s.Playing || s.Clip is null) return false;
        if (_loop) return true;
        double e = s.Engine!.Now - s.StartedAt - s.Delay;
        return e < s.Clip.length - EndEpsilon;
    }

    private void SendGain()
    {
        var s = _state;
        if (s.Playing && s.Voice >= 0)
            s.Engine!.Stage(new AudioCommand { Kind = AudioCommandKind.SetGain, Target = s.Voice, Gain = Gain });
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
