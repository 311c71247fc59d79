using Engine.Audio;

namespace Framework;

/// <summary>
/// One pooled player: wraps an audio source and remembers what it plays. Busy from Play until
/// Stop; a holder may keep it to change its volume or stop it later.
/// </summary>
public class AudioChannel<T>
{
    public string ChannelId;
    public T AudioKey = default!;
    public bool IsPlay;
    public AudioSource Source;
    public bool IsBorrow;
    private readonly ChannelTimer _autoStopTween;
    private bool _autoStopFrees;
    // The id is kept as its number and written out only when read: a play must not allocate.
    private int _playId;
    private bool _hasPlayId;
    private string? _playKeyText;

    public AudioChannel(AudioSource source)
    {
        Source = source;
        ChannelId = FriendlyGUID.NewId_FromRandomInt();
        _autoStopTween = new ChannelTimer(source, OnAutoStop);
    }

    /// <summary>Names the current playback; empty before the first.</summary>
    public string PlayKey => !_hasPlayId ? "" : _playKeyText ??= FriendlyGUID.ToId(_playId);

    /// <summary>
    /// Whether <see cref="PlayKey"/> equals a key given as its parsed number (<paramref name="isId"/>)
    /// or, when it did not parse, as text, which only the empty key of an unplayed channel can match.
    /// </summary>
    internal bool HasPlayKey(bool isId, int id, string? text) =>
        isId ? _hasPlayId && _playId == id : !_hasPlayId && text == "";

    public bool IsMute
    {
        get => Source.mute;
        set => Source.mute = value;
    }

    public void Play(T audioKey, AudioClip? clip, float volume, bool isMute, bool isLoop = true, bool isSetTimeStop = false, float stopAfter = 0, float delay = 0)
    {
        _playId = FriendlyGUID.NewRandomInt();
        _hasPlayId = true;
        _playKeyText = null;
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
            // The mixer cuts the sound on its sample; the timer then marks it stopped.
            _autoStopFrees = false;
            float after = stopAfter > 0f && float.IsFinite(stopAfter) ? stopAfter : 0f;
            Source.StopAt(Source.StartFrame + MusicClock.Frames(after));
            _autoStopTween.Start(stopAfter + delay);
        }
        else if (!isLoop)
        {
            // A missing clip counts as zero length, so its channel comes free after the delay.
            float length = clip is null ? 0f : clip.length;
            _autoStopFrees = true;
            _autoStopTween.Start(length + delay);
        }
    }

    public void Stop()
    {
        IsPlay = false;
        Source.Stop();
        CancelAutoStop();
    }

    // Cancelled without firing.
    private void CancelAutoStop() => _autoStopTween.Cancel();

    private void OnAutoStop()
    {
        if (_autoStopFrees) Stop();
        else Source.Stop();
    }
}
