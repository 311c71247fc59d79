using Engine.Core;

/// <summary>The singer in a slot: what the slot talks to; pictures and sound do the work.</summary>
public class CharacterController : Component
{
    internal CharacterAnimController? _anim;
    internal CharacterSoundController? _sound;
    internal int _cachedIndex;

    public bool IsMuted => _sound?.IsMuted ?? false;

    /// <summary>Index of the record last assigned; kept after the character disappears.</summary>
    public int Index => _cachedIndex;

    public void SetData(CharacterSoundData data)
    {
        _anim?.SetData(data.StandBySprite, data.SkeletonData);
        _sound?.SetSound(data.verse1Sound, data.verse2Sound);
        _cachedIndex = data.Index;
    }

    public void Appear()
    {
        _anim?.Enable();
        _sound?.UnMute();
    }

    public void Disappear()
    {
        _anim?.Disable();
        _sound?.RemoveSound();
    }

    public void PlayVerse1()
    {
        _anim?.PlayVerse1Anim();
        _sound?.PlayVerse1();
    }

    public void PlayVerse2()
    {
        _anim?.PlayVerse2Anim();
        _sound?.PlayVerse2();
    }

    /// <summary>The verse queued ahead of its beat is taken back before it is heard.</summary>
    public void CallOffQueuedVerse()
    {
        _anim?.CallOffQueuedVerse();
        _sound?.CallOffQueuedVerse();
    }

    /// <summary>Ends the song here and now: what plays stops, what is queued never sounds.</summary>
    public void StopSinging()
    {
        _anim?.CallOffQueuedVerse();
        _sound?.ForceStopSound();
    }

    public void Mute()
    {
        _anim?.Disable();
        _sound?.Mute();
    }

    public void UnMute()
    {
        _anim?.Enable();
        _sound?.UnMute();
    }
}
