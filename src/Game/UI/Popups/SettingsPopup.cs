/*
 * Reads and writes three on/off switches through properties that pick the store, PlayerPrefs or
 * the player's record, and redraw the icon on each change. OnInit must run first, since it wires
 * the buttons and mutes or unmutes the audio manager. OnShow swaps the banner for a medium ad and
 * grows the panel. OnHide shrinks it, and FinishHide then hides the popup and brings back the ads
 * of the screen behind it.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.Platform;
using Engine.Tweening;
using Engine.UI;
using Framework;

/// <summary>
/// Music, sound and vibration switches. Its start-up also hands the saved music and sound
/// switches to the audio manager, before the first music plays.
/// </summary>
public class SettingsPopup : PopupBase
{
    /// <summary>
    /// Chooses the store for all three switches: true for PlayerPrefs, false for the player's
    /// record.
    /// </summary>
    internal bool _isOnlyOnLocal;
    public const string MusicHintText = "Music plays on the theme screen.";

    internal Button? _musicButton;
    /// <summary>One line under the switches, shown on the stage: why switching music is not heard there.</summary>
    internal GameObject? _musicHint;
    internal Button? _soundButton;
    internal Button? _vibrateButton;
    internal Button? _closeButton;
    internal Button? _closeButton2;
    internal Image? _musicIconImage;
    internal Image? _soundIconImage;
    internal Image? _vibrateIconImage;
    internal Sprite? _soundOnSprite;
    internal Sprite? _soundOffSprite;
    internal Sprite? _musicOnSprite;
    internal Sprite? _musicOffSprite;
    internal Sprite? _vibrateOnSprite;
    internal Sprite? _vibrateOffSprite;
    internal RectTransform? _panel;
    internal float _moveDuration = 0.3f;
    internal RectTransform? _tfPortraitPos;
    internal RectTransform? _tfLandscapePos;

    /// <summary>Runs once after the next close by button, then is cleared.</summary>
    public Action? HideSettingCallback;

    private const string SoundKey = "IsSoundOn";
    private const string MusicKey = "IsMusicOn";
    private const string VibrateKey = "IsVibrateOn";

    public bool IsShowing => _isShowing;

    /// <summary>
    /// Looked up on each use, and null while there is no data manager; the getters then report the
    /// switch as on.
    /// </summary>
    private static UserData? Record => DataManager.Instance?.GetData<UserData>();

    /// <summary>
    /// A key missing from PlayerPrefs reads as 1, so sound starts on. With the record in use,
    /// setting false shows the off icon, stores false and sets IsMuteSound to true; the local path
    /// returns before the audio manager.
    /// </summary>
    internal bool _isSoundOn
    {
        get => _isOnlyOnLocal ? PlayerPrefs.GetInt(SoundKey, 1) == 1 : Record?.HasSound() ?? true;
        set
        {
            SetIcon(_soundIconImage, value ? _soundOnSprite : _soundOffSprite);
            if (_isOnlyOnLocal) { PlayerPrefs.SetInt(SoundKey, value ? 1 : 0); return; }
            Record?.SetSound(value);
            if (AudioManager.Instance is { } audio) audio.IsMuteSound = !value;
        }
    }

    internal bool _isMusicOn
    {
        get => _isOnlyOnLocal ? PlayerPrefs.GetInt(MusicKey, 1) == 1 : Record?.HasMusic() ?? true;
        set
        {
            SetIcon(_musicIconImage, value ? _musicOnSprite : _musicOffSprite);
            if (_isOnlyOnLocal) { PlayerPrefs.SetInt(MusicKey, value ? 1 : 0); return; }
            Record?.SetMusic(value);
            if (AudioManager.Instance is { } audio) audio.IsMuteMusic = !value;
        }
    }

    internal bool _isVibrateOn
    {
        get => _isOnlyOnLocal ? PlayerPrefs.GetInt(VibrateKey, 1) == 1 : Record?.HasVibration() ?? true;
        set
        {
            SetIcon(_vibrateIconImage, value ? _vibrateOnSprite : _vibrateOffSprite);
            if (_isOnlyOnLocal) { PlayerPrefs.SetInt(VibrateKey, value ? 1 : 0); return; }
            Record?.SetVibration(value);
        }
    }

    public override void OnInit(UIManager uiManager)
    {
        base.OnInit(uiManager);
        // Always from the player's record: this is what makes the saved switches heard at start.
        if (Record is { } record && AudioManager.Instance is { } audio)
        {
            audio.IsMuteMusic = !record.HasMusic();
            audio.IsMuteSound = !record.HasSound();
        }
        _musicButton?.onClick.AddListener(ClickMusic);
        _soundButton?.onClick.AddListener(ClickSound);
        _vibrateButton?.onClick.AddListener(ClickVibrate);
        _closeButton?.onClick.AddListener(ClickClose);
        _closeButton2?.onClick.AddListener(ClickClose);
    }

    public override void OnShow()
    {
        // The icons are redrawn on each show, because the stored values can change while the popup
        // is hidden.
        Refresh();
        _musicHint?.SetActive(Ui?.GetScreen<ScreenInGame>() is { _isShowing: true });
        SecondaryAdsManager.instance?.DestroyBanner();
        var ads = AdsManager.instance;
        ads?.HideBanner();
        // The orientation is read once per show, and it decides both the panel's anchor and the
        // side of the medium ad.
        if (ScreenState.IsPortrait(Screen.orientation))
        {
            Place(_tfPortraitPos);
            ads?.ShowMRECsBottom();
        }
        else
        {
            Place(_tfLandscapePos);
            ads?.ShowMRECsLeft();
        }
        if (_panel is not null)
        {
            // Stops a shrink still running, then starts from zero before the group turns visible,
            // so the panel is not seen at full size first.
            Tween.Kill(_panel);
            _panel.localScale = System.Numerics.Vector2.Zero;
        }
        base.OnShow();
        _panel?.TweenScale(1f, _moveDuration).SetEase(Ease.OutBack);
    }

    public override void OnHide()
    {
        // The medium ad goes at once, while the banner waits for FinishHide at the end of the
        // shrink. _isShowing stays true in between.
        AdsManager.instance?.HideMRECs();
        PopupPanel.Close(_panel, _moveDuration, FinishHide);
    }

    private void FinishHide()
    {
        base.OnHide();
        var ui = Ui;
        // GetScreen makes a missing screen from its template, hidden, so being non-null does not
        // mean it is in front; _isShowing decides.
        var select = ui?.GetScreen<ThumbSelectScreen>();
        if (select is not null && select._isShowing)
        {
            SecondaryAdsManager.instance?.LoadBannerAds();
            select.ShowNative(true);
            return;
        }
        AdsManager.instance?.ShowBanner();
        ui?.GetScreen<ScreenInGame>()?.ShowNative(true);
    }

    public void Refresh()
    {
        SetIcon(_soundIconImage, _isSoundOn ? _soundOnSprite : _soundOffSprite);
        SetIcon(_musicIconImage, _isMusicOn ? _musicOnSprite : _musicOffSprite);
        SetIcon(_vibrateIconImage, _isVibrateOn ? _vibrateOnSprite : _vibrateOffSprite);
    }

    /// <summary>
    /// Callbacks add up: two subscribed before a close both run at it, in the order they were
    /// added.
    /// </summary>
    public void SubscribeCallback(Action callback) => HideSettingCallback += callback;

    private void ClickMusic()
    {
        AudioHelper.PlayClick();
        // Switched on the stage too, where nothing plays: the hint says the theme screen will.
        _isMusicOn = !_isMusicOn;
    }

    private void ClickSound()
    {
        // Switched first, so turning sound off is silent and turning it on clicks.
        _isSoundOn = !_isSoundOn;
        AudioHelper.PlayClick();
    }

    private void ClickVibrate()
    {
        AudioHelper.PlayClick();
        _isVibrateOn = !_isVibrateOn;
        VibrationManager.Instance?.Haptic(VibrationManager.EHapticType.LightImpact);
    }

    private void ClickClose()
    {
        AudioHelper.PlayClick();
        OnHide();
        // With a panel this runs while the shrink has only begun, so the callback still finds the
        // popup showing. A hide that does not come through this method leaves the callback
        // waiting.
        HideSettingCallback?.Invoke();
        HideSettingCallback = null;
    }

    private void Place(RectTransform? anchor)
    {
        // Moves the panel only when both ends exist; otherwise it stays where it was.
        if (_panel is not null && anchor is not null) _panel.position = anchor.position;
    }

    private static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image is not null) image.sprite = sprite;
    }

    /// <summary>
    /// Falls back to the singleton when the manager given to OnInit is missing or no longer alive.
    /// </summary>
    private UIManager? Ui => _uiManager.IsAlive() ? _uiManager : UIManager.Instance;
}
