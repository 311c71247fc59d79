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

    // A verse queued ahead of its beat, and the mixer frame it is heard on.
    private string? _queuedAnimation;
    private long _queuedAt;

    // The figure keeps game time while hidden, so a muted singer comes back in the right pose.
    public void PlayVerse1Anim() => PlayVerseAnim(Verse1Animation, nameof(PlayVerse1Anim));

    public void PlayVerse2Anim() => PlayVerseAnim(Verse2Animation, nameof(PlayVerse2Anim));

    private void PlayVerseAnim(string animation, string call)
    {
        var clock = AudioEngine.MusicClockOf(world);
        clock.RequireCue(call);
        if (_animCharacter is null) return;
        // A verse queued ahead of its beat starts moving when it is heard, not when it was queued:
        // the verse before it may still have a whole verse to go.

        if (clock.Cue is long cue && cue > clock.Now)
        {
            _queuedAnimation = animation;
            _queuedAt = cue;
            return;
        }
        _queuedAnimation = null;
        _animCharacter.AnimationState.SetAnimation(0, animation, false);
    }

    /// <summary>The verse queued ahead is not going to be heard: the figure keeps what it does.</summary>
    public void CallOffQueuedVerse() => _queuedAnimation = null;

    protected override void Update()
    {
        if (_queuedAnimation is null || _animCharacter is null) return;
        var clock = AudioEngine.MusicClockOf(world);
        if (clock.Now < _queuedAt) return;
        var entry = _animCharacter.AnimationState.SetAnimation(0, _queuedAnimation, false);
        _queuedAnimation = null;
        // On its sample, not on the frame that noticed it.
        entry?.StartAfter(-(float)((clock.Now - _queuedAt) / (double)MusicClock.Rate));
    }

    public void PlayIdleAnim() { }

    public void HandleMute() => Disable();

    public void HandleUnMute() => Enable();
}
