using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Framework;

/// <summary>
/// One place on the stage: empty with a fidgeting stand-in, or holding a character with mute,
/// solo and remove buttons. Takes part in the stage-wide mute and solo rules and passes the
/// stage's verse calls to its character. Every wait and move runs on game time.
/// </summary>
public class MidiController : Component
{
    public const float ReleaseDepth = -500f;
    public const float MoveSeconds = 0.5f;
    public const string IdleAnimation = "idle";

    public ThemeEnum Theme = ThemeEnum.Theme1;
    public RectTransform? Hitbox;

    internal GameObject? _goHighlight;
    internal GameObject? _goButtons;
    internal GameObject? _goMuteActive;
    internal GameObject? _goSoloActive;
    internal SkeletonGraphic? _animIdle;
    internal RectTransform? _rtAnimation;
    internal Button? _btnMute;
    internal Button? _btnSolo;
    internal Button? _btnRemove;
    internal Button? _btnRemoveBig;
    internal CharacterController? _characterController;
    internal IMidiStage? _levelController;
    internal CharacterSoundData? _cachedData;
    internal float _randomHeight;
    internal float _lowHeight = -50f;
    internal Routine? _routineIdle;
    private WaitForSeconds? _idleRest, _idleLead, _idleTail;
    internal bool _isRelease;
    // The sound this slot let go of in the removal under way: an empty slot's removal frees no icon.
    private int? _releasedIndex;
    public List<string> idleAnim = new() { "idle_1", "idle_2", "idle_3", "idle_4", "idle_5", "idle_6", "idle_7", "idle_8" };

    /// <summary>The slot holds a character (also while it is still falling away).</summary>
    public bool HasMidi => _characterController is not null && _characterController.gameObject.activeSelf;

    public bool IsDoneAnimation => !_isRelease;

    /// <summary>True while the removal animation runs.</summary>
    public bool IsReleasing => _isRelease;

    public int GetIndex() => _cachedData?.Index ?? -1;

    protected override void Awake()
    {
        // Made here, not copied: each slot's idle routine needs waits of its own.
        _idleRest = new WaitForSeconds(0f);
        _idleLead = new WaitForSeconds(0.05f);
        _idleTail = new WaitForSeconds(0f);
        Wire(_btnMute, ClickMute);
        Wire(_btnSolo, ClickSolo);
        Wire(_btnRemove, ClickRemove);
        Wire(_btnRemoveBig, ClickRemove);
        _characterController?.gameObject.SetActive(false);
        _goHighlight?.SetActive(false);
        _animIdle?.gameObject.SetActive(true);
        AnimateIdle();
        _goButtons?.SetActive(false);
        _goMuteActive?.SetActive(false);
        _goSoloActive?.SetActive(false);
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    // ---- called by the stage ----

    public void Init(IMidiStage levelController)
    {
        _levelController = levelController;
        _randomHeight = world.Random.Range(_lowHeight, 0f);
        // at once; a removal already moving the holder carries on from here
        if (_rtAnimation is not null) _rtAnimation.anchoredPosition = _rtAnimation.anchoredPosition with { Y = _randomHeight };
    }

    public void AddCharacter(CharacterSoundData data)
    {
        _cachedData = data;
        if (_characterController is not null)
        {
            _characterController.SetData(data);
            _characterController.gameObject.SetActive(true);
            _characterController.Appear();
        }
        _goHighlight?.SetActive(false);
        _animIdle?.gameObject.SetActive(false);
        StopAnimateIdle();
        _goButtons?.SetActive(true);
        // a newcomer stays quiet while somebody else has the solo
        if ((_levelController?.SoloIndex ?? -1) < 0) HandleUnMute();
        else HandleMute();
    }

    public void SetHighlight(bool isHighlight)
    {
        if (HasMidi) return;
        if (isHighlight)
        {
            _goHighlight?.SetActive(true);
            _animIdle?.gameObject.SetActive(false);
            StopAnimateIdle();
        }
        else
        {
            _goHighlight?.SetActive(false);
            _animIdle?.gameObject.SetActive(true);
            AnimateIdle();
        }
    }

    /// <summary>The figure sinks away after <paramref name="delayTime"/>, a stand-in rises, then the tray icon is freed.</summary>
    public void ReleaseCharacter(float delayTime)
    {
        if (_isRelease) return;
        _releasedIndex = HasMidi ? _characterController!.Index : null;
        _goButtons?.SetActive(false);
        HandleMute();
        _isRelease = true;
        if (_rtAnimation is null)
        {
            Sink();
            Risen();
            return;
        }
        // A raised row sinks as far below the stage's line as the front one, behind the rows before it.
        _rtAnimation.TweenAnchorPosY(ReleaseDepth - MathF.Max(0f, transform.anchoredPosition.Y), MoveSeconds).SetDelay(delayTime).OnComplete(() =>
        {
            Sink();
            _rtAnimation.TweenAnchorPosY(_randomHeight, MoveSeconds).OnComplete(Risen);
        });
    }

    public void HandleRemoveCharacter(float delayTime) => ReleaseCharacter(delayTime);

    private void Sink()
    {
        if (_characterController is not null)
        {
            _characterController.gameObject.SetActive(false);
            _characterController.Disappear();
        }
        // the badges belong to the character that just left
        _goMuteActive?.SetActive(false);
        _goSoloActive?.SetActive(false);
        _animIdle?.gameObject.SetActive(true);
        AnimateIdle();
        _randomHeight = world.Random.Range(_lowHeight, 0f);
    }

    private void Risen()
    {
        _isRelease = false;
        if (_releasedIndex is { } released) _levelController?.ReActiveSoundItem(released);
        _releasedIndex = null;
        _levelController?.UpdateListCharacter();
    }

    public void HandleMute()
    {
        if (!HasMidi) return;
        _characterController!.Mute();
        _goMuteActive?.SetActive(true);
        _goSoloActive?.SetActive(false);
    }

    public void HandleUnMute()
    {
        if (!HasMidi) return;
        _characterController!.UnMute();
        _goMuteActive?.SetActive(false);
        _goSoloActive?.SetActive(false);
        ChangeSoloStateNoNone();
    }

    /// <summary>Ends somebody else's solo without waking the rest.</summary>
    private void ChangeSoloStateNoNone()
    {
        var stage = _levelController;
        if (stage is null || GetIndex() == stage.SoloIndex) return;
        stage.GetSoloMidi()?.HandleUnMute();
        stage.SoloIndex = -1;
    }

    public void PlayVerse1()
    {
        if (HasMidi) _characterController!.PlayVerse1();
    }

    public void PlayVerse2()
    {
        if (HasMidi) _characterController!.PlayVerse2();
    }

    public void CallOffQueuedVerse() => _characterController?.CallOffQueuedVerse();

    public void StopSinging() => _characterController?.StopSinging();

    // ---- buttons ----

    public void ClickMute()
    {
        if (!HasMidi) return;
        Feedback();
        if (!_characterController!.IsMuted) HandleMute();
        else HandleUnMute();
    }

    public void ClickSolo()
    {
        Feedback();
        var stage = _levelController;
        if (stage is null) return;
        if (GetIndex() != stage.SoloIndex)
        {
            stage.MuteAllMidi();
            stage.SoloIndex = GetIndex();
            HandleUnMute();
            _goMuteActive?.SetActive(false);
            _goSoloActive?.SetActive(true);
        }
        else
        {
            stage.UnMuteAllMidi();
            stage.SoloIndex = -1;
        }
    }

    public void ClickRemove()
    {
        Feedback();
        if (!HasMidi) return;
        _goButtons?.SetActive(false);
        ReleaseCharacter(0f);
        _goHighlight?.SetActive(false);
        _animIdle?.gameObject.SetActive(true);
        AnimateIdle();
        _goMuteActive?.SetActive(false);
        _goSoloActive?.SetActive(false);
    }

    private static void Feedback()
    {
        AudioHelper.PlayClick();
        VibrationManager.Instance?.Haptic(VibrationManager.EHapticType.LightImpact);
    }

    // ---- the stand-in's fidgets ----

    public void AnimateIdle()
    {
        if (_routineIdle is not null) StopCoroutine(_routineIdle);
        _routineIdle = gameObject.activeInHierarchy ? StartCoroutine(IERandomIdle()) : null;
    }

    public void StopAnimateIdle()
    {
        if (_routineIdle is not null) StopCoroutine(_routineIdle);
        _routineIdle = null;
        _animIdle?.AnimationState.SetAnimation(0, IdleAnimation, true);
    }

    private IEnumerator IERandomIdle()
    {
        var view = _animIdle;
        if (view is null) yield break;
        // Each round would otherwise restart the routine; looping in place keeps empty slots from
        // making garbage every few seconds.
        while (true)
        {
            view.AnimationState.SetAnimation(0, IdleAnimation, true);
            yield return _idleRest!.Reset(world.Random.Range(2f, 8f));
            if (idleAnim.Count == 0) yield break;
            var pick = idleAnim[world.Random.Range(0, idleAnim.Count)];
            view.AnimationState.SetAnimation(0, pick, false);
            yield return _idleLead!;
            yield return _idleTail!.Reset(view.GetAnimationDuration(pick) - 0.05f);
            if (!view.gameObject.activeSelf) yield break;
        }
    }
}
