using Engine.Animation;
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
    public void PlayVerse1Anim() => _animCharacter?.AnimationState.SetAnimation(0, Verse1Animation, false);

    public void PlayVerse2Anim() => _animCharacter?.AnimationState.SetAnimation(0, Verse2Animation, false);

    public void PlayIdleAnim() { }

    public void HandleMute() => Disable();

    public void HandleUnMute() => Enable();
}
