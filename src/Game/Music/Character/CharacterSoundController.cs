using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Framework;

/// <summary>
/// The character's verses. Muting never stops a verse: it plays on at volume 0, so unmuting
/// brings it back in step with everybody else. A verse may be queued a whole verse before it is
/// heard; until then the verse before it is still held, so it can be muted, and its channel is not
/// handed to anybody else while it sounds.
/// </summary>
public class CharacterSoundController : Component
{
    /// <summary>A verse is silenced this long after it starts, even when the stage's verse is longer.</summary>
    public const float VerseStopSeconds = 7f;

    internal ESound _verse1ESound;
    internal ESound _verse2ESound;
    internal bool _hasSound;
    internal float _cachedVolume = 1f;
    /// <summary>The verse last asked for: playing, or waiting for its first sample.</summary>
    internal AudioChannel<ESound>? _cachedChannel;
    /// <summary>The verse before it, heard up to the first sample of the one asked for.</summary>
    internal AudioChannel<ESound>? _endingChannel;
    private long _endingAt;

    public bool HasSound => _hasSound;
    public bool IsMuted => _cachedVolume == 0f;

    public void SetSound(string verse1, string verse2)
    {
        ESound one, two;
        try
        {
            one = FrameWorkUtility.ToEnum<ESound>(verse1);
            two = FrameWorkUtility.ToEnum<ESound>(verse2);
        }
        catch (ArgumentException)
        {
            Debug.LogError($"No sound named '{verse1}' or '{verse2}'; the character stays silent.");
            return;
        }
        _verse1ESound = one;
        _verse2ESound = two;
        _hasSound = true;
        _cachedVolume = 1f;
    }

    public void PlayVerse1() => PlayVerse(_verse1ESound, nameof(PlayVerse1));

    public void PlayVerse2() => PlayVerse(_verse2ESound, nameof(PlayVerse2));

    private void PlayVerse(ESound sound, string call)
    {
        AudioEngine.MusicClockOf(world).RequireCue(call);
        if (!_hasSound) return;
        // never two verses at once
        HandOver();
        var audio = AudioManager.Instance;
        if (audio is null) return;
        _cachedChannel = audio.PlaySound(sound, _cachedVolume, 0, false, true, VerseStopSeconds);
    }

    /// <summary>
    /// Makes way for a new verse. Asked ahead of time (inside a cue of the music clock), the verse
    /// held now plays on up to the new one's first sample and its channel stays reserved until then.
    /// </summary>
    private void HandOver()
    {
        var clock = AudioEngine.MusicClockOf(world);
        long? cue = clock.Cue is long c && c > clock.Now ? c : null;
        // The verse before last has ended by now, unless the same verse is asked for again.
        if (_endingChannel is not null && (cue is null || clock.Now >= _endingAt))
        {
            _endingChannel.Stop();
            _endingChannel = null;
        }
        var last = _cachedChannel;
        _cachedChannel = null;
        if (last is null) return;
        if (cue is long at && _endingChannel is null)
        {
            last.Source.StopAt(at);
            _endingChannel = last;
            _endingAt = at;
        }
        // Not yet heard (asked again for the same sample), or asked for now: it ends now.
        else last.Stop();
    }

    /// <summary>
    /// Takes back the verse asked for ahead of time, before it is heard: it never sounds, and the
    /// verse held before it plays to where it was to end.
    /// </summary>
    public void CallOffQueuedVerse()
    {
        if (_cachedChannel is not { } queued || queued.Source.StartFrame <= AudioEngine.MusicClockOf(world).Now) return;
        queued.Stop();
        _cachedChannel = _endingChannel;
        _endingChannel = null;
    }

    public void Mute()
    {
        _cachedVolume = 0f;
        SetVolume(0f);
    }

    public void UnMute()
    {
        _cachedVolume = 1f;
        SetVolume(1f);
    }

    /// <summary>
    /// Mixer frame from which the last mute or unmute is heard, as the mixer took it in the verse
    /// sounding (the one ending, while the next waits for its first sample). Null until the mixer
    /// has taken it; -1 when no verse was there to take it.
    /// </summary>
    internal long? MuteHeardFrom
    {
        get
        {
            if (_endingChannel is { } ending && ending.Source.VolumeChangedAt is var heard && heard != -1) return heard;
            return _cachedChannel is { } cached ? cached.Source.VolumeChangedAt : -1;
        }
    }

    private void SetVolume(float volume)
    {
        if (_cachedChannel is not null) _cachedChannel.Source.volume = volume;
        if (_endingChannel is not null) _endingChannel.Source.volume = volume;
    }

    public void ForceStopSound()
    {
        _endingChannel?.Stop();
        _endingChannel = null;
        _cachedChannel?.Stop();
        _cachedChannel = null;
    }

    // A slot thrown away mid-verse (a theme switch) must not keep its channel reserved for ever.
    protected override void OnDestroy() => ForceStopSound();

    public void RemoveSound()
    {
        _hasSound = false;
        ForceStopSound();
    }
}
