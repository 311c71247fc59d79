using Engine.Core;
using Engine.Logging;
using Framework;

/// <summary>
/// The character's verses. Muting never stops a verse: it plays on at volume 0, so unmuting
/// brings it back in step with everybody else.
/// </summary>
public class CharacterSoundController : Component
{
    /// <summary>A verse is silenced this long after it starts, even when the stage's verse is longer.</summary>
    public const float VerseStopSeconds = 7f;

    internal ESound _verse1ESound;
    internal ESound _verse2ESound;
    internal bool _hasSound;
    internal float _cachedVolume = 1f;
    internal AudioChannel<ESound>? _cachedChannel;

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

    public void PlayVerse1() => PlayVerse(_verse1ESound);

    public void PlayVerse2() => PlayVerse(_verse2ESound);

    private void PlayVerse(ESound sound)
    {
        if (!_hasSound) return;
        // never two verses at once
        ForceStopSound();
        var audio = AudioManager.Instance;
        if (audio is null) return;
        _cachedChannel = audio.PlaySound(sound, _cachedVolume, 0, false, true, VerseStopSeconds);
    }

    public void Mute()
    {
        _cachedVolume = 0f;
        if (_cachedChannel is not null) _cachedChannel.Source.volume = 0f;
    }

    public void UnMute()
    {
        _cachedVolume = 1f;
        if (_cachedChannel is not null) _cachedChannel.Source.volume = 1f;
    }

    public void ForceStopSound()
    {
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
