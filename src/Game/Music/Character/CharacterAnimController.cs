using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

/// <summary>The character's pictures: the animated figure, or its stand-by still while muted.</summary>
public class CharacterAnimController : Component
{
    internal SkeletonGraphic? _animCharacter;
    internal Image? _imgDisableCharacter;

    public const string Verse1Animation = "Sound_1";
    public const string Verse2Animation = "Sound_2";

    /// <summary>Takes a new figure (dropping the old one and what it played) and a new still.</summary>
    public void SetData(Sprite? sprite, SkeletonAsset? skeletonData)
    {
        if (_animCharacter is not null)
        {
            _animCharacter.skeletonDataAsset = skeletonData;
            _animCharacter.Initialize(true);
        }
        if (_imgDisableCharacter is not null)
        {
            _imgDisableCharacter.gameObject.SetActive(false);
            _imgDisableCharacter.sprite = sprite;
            _imgDisableCharacter.SetNativeSize();
        }
    }

    public void Enable()
    {
        _animCharacter?.gameObject.SetActive(true);
        _imgDisableCharacter?.gameObject.SetActive(false);
    }

    public void Disable()
    {
        _animCharacter?.gameObject.SetActive(false);
        _imgDisableCharacter?.gameObject.SetActive(true);
    }

    // The figure keeps game time while hidden, so a muted singer comes back in the right pose.
    public void PlayVerse1Anim() => PlayVerseAnim(Verse1Animation);

    public void PlayVerse2Anim() => PlayVerseAnim(Verse2Animation);

    private void PlayVerseAnim(string animation)
    {
        if (_animCharacter is null) return;
        var entry = _animCharacter.AnimationState.SetAnimation(0, animation, false);
        // A verse queued ahead of its beat starts moving when it is heard, not when it was queued.
        var clock = AudioEngine.MusicClockOf(world);
        if (entry is not null && clock.Cue is long cue) entry.StartAfter((float)clock.SecondsUntil(cue));
    }

    public void PlayIdleAnim() { }

    public void HandleMute() => Disable();

    public void HandleUnMute() => Enable();
}
