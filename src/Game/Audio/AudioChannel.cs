using Engine.Audio;
using Engine.Tweening;

namespace Framework;

/// <summary>
/// One pooled player: wraps an audio source and remembers what it plays. Busy from Play until
/// Stop; a holder may keep it to change its volume or stop it later.
/// </summary>
public class AudioChannel<T>
{
    public string ChannelId;
    public string PlayKey = "";
    public T AudioKey = default!;
    public bool IsPlay;
    public AudioSource Source;
    public bool IsBorrow;
    private Tween? _autoStopTween;

    public AudioChannel(AudioSource source)
    {
        Source = source;
        ChannelId = FriendlyGUID.NewId_FromRandomInt();
    }

    public bool IsMute
    {
        get => Source.mute;
        set => Source.mute = value;
    }

    public void Play(T audioKey, AudioClip? clip, float volume, bool isMute, bool isLoop = true, bool isSetTimeStop = false, float stopAfter = 0, float delay = 0)
    {
        PlayKey = FriendlyGUID.NewId_FromRandomInt();
        IsPlay = true;
        AudioKey = audioKey;

        Source.clip = clip;
        Source.loop = isLoop;
        Source.mute = isMute;
        Source.volume = volume;
        Source.PlayDelayed(delay);

        // A timer left from an earlier playback would cut this one short.
        CancelAutoStop();
        if (isSetTimeStop)
        {
            // Silences the source only: the channel stays busy, and with its holder, until Stop.
            _autoStopTween = Tween.DelayedCall(stopAfter + delay, SilenceSource, ignoreTimeScale: true).SetTarget(Source);
        }
        else if (!isLoop)
        {
            // A missing clip counts as zero length, so its channel comes free after the delay.
            float length = clip is null ? 0f : clip.length;
            _autoStopTween = Tween.DelayedCall(length + delay, StopFromTimer, ignoreTimeScale: true).SetTarget(Source);
        }
    }

    public void Stop()
    {
        IsPlay = false;
        Source.Stop();
        CancelAutoStop();
    }

    private void CancelAutoStop()
    {
        // Killed without completing: the timer does not fire.
        _autoStopTween?.Kill();
        _autoStopTween = null;
    }

    private void SilenceSource()
    {
        _autoStopTween = null;
        Source.Stop();
    }

    private void StopFromTimer()
    {
        _autoStopTween = null;
        Stop();
    }
}
