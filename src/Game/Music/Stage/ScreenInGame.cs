using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.Routines;
using Engine.UI;
using Framework;

/// <summary>
/// The mixing stage: seven slots of the current theme, the tray, the cycle ring and the speakers.
/// It owns the play loop (verse 1 and verse 2 in turn for every character, a break check after
/// each pair), the stage-wide solo, the drop logic and the reset and home actions.
/// </summary>
public sealed partial class ScreenInGame : ScreenBase, IMidiStage
{
    public const int SlotCount = 7;
    private const string RatingKey = "Rating";
    private const string SpeakerPlay = "Play";
    private const string SpeakerIdle = "Idle";

    internal SoundUIItem? _cellItem;
    internal List<SoundUIItem> _soundUIItemList = new();
    internal List<MidiController> _midiControllerTemplates = new();
    internal List<MidiController> _midiControllerList = new();
    internal GameObject? _goNative;
    internal Button? _btnHome;
    internal Button? _btnTutorial;
    internal Button? _btnSetting;
    internal Button? _btnReset;
    internal Image? _imgCycle;
    internal Image? _imgBG;
    internal SkeletonGraphic? _speaker1;
    internal SkeletonGraphic? _speaker2;

    // Held while the stage plays: the loop runs, or a replay holds it between grids with a verse still to sound.
    private Routine? _playSoundRoutine;

    /// <summary>Catalogue index of the soloed character; -1 when nobody is soloed.</summary>
    public int SoloIndex { get; set; } = -1;

    internal ThemeEnum _currentTheme = ThemeEnum.Theme1;
    /// <summary>
    /// Length of one verse in seconds. The loop reads it again on each round, so a change reaches a
    /// running song without a restart.
    /// </summary>
    internal float _cycleTime = 4.8f;

    public event Action<ThemeEnum>? OnThemeChange;

    // Made once so the loop and the buttons allocate nothing while the game runs.
    private Action? _homeDone;
    private Action? _resetDone;

    public ThemeEnum CurrentTheme => _currentTheme;
    internal bool IsPlaying => _playSoundRoutine is not null;
    internal bool IsPlayVerse1 => _verses.HeardVerse1;

    /// <summary>The loop, started and not yet at its first verse, begins with verse 1 or with verse 2.</summary>
    internal void ResumeOnVerse(bool verse1) => SetFirstVerse(verse1);
    internal IReadOnlyList<MidiController> Slots => _midiControllerList;

    public override void OnInit(UIManager uiManager)
    {
        base.OnInit(uiManager);
        if (_cellItem is not null && _cellItem.gameObject.activeSelf) _cellItem.gameObject.SetActive(false);
        MakeCallbacks();
        Wire(_btnHome, ClickHome);
        Wire(_btnTutorial, ClickTutorial);
        Wire(_btnSetting, ClickSetting);
        Wire(_btnReset, ClickReset);

        if (_imgCycle is not null) _imgCycle.fillAmount = 0f;
        SetTheme(ThemeEnum.Theme1, null);
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        // Clearing first leaves one handler per button even if OnInit runs again; with two, one
        // press would act twice.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    public override void OnShow()
    {
        base.OnShow();
        ShowNative(true);
        ActiveSpeaker(false);
        LoadSoundList();
        AdsManager.instance?.SetDone();
    }

    public override void OnHide()
    {
        base.OnHide();
        ShowNative(false);
    }

    // ---- theme ----

    public void SetTheme(ThemeEnum theme, Sprite? bgSprite)
    {
        // Set before LoadListMidi, which picks slots by this field. The event comes last, so
        // listeners find the new theme's slots in place.
        _currentTheme = theme;
        if (bgSprite is not null && _imgBG is not null) _imgBG.sprite = bgSprite;
        LoadListMidi();
        OnThemeChange?.Invoke(_currentTheme);
    }

    /// <summary>Follows theme changes from now on, starting with the current theme; registering again keeps one registration.</summary>
    public void ListenToTheme(Action<ThemeEnum> listener)
    {
        OnThemeChange -= listener;
        OnThemeChange += listener;
        listener(_currentTheme);
    }

    public void SetCycleTime(float time) => _cycleTime = time;

    public void LoadListMidi()
    {
        // The first slot speaks for the whole list, as all copies come from one template. On the
        // same theme the slots stay with their characters, and Init only gives them a new resting
        // height.
        if (_midiControllerList.Count > 0 && _midiControllerList[0].IsAlive() && _midiControllerList[0].Theme == _currentTheme)
        {
            foreach (var slot in _midiControllerList)
            {
                slot.gameObject.SetActive(true);
                slot.Init(this);
            }
            return;
        }

        foreach (var slot in _midiControllerList)
            if (slot.IsAlive()) GameObject.DestroyImmediate(slot.gameObject);
        _midiControllerList.Clear();

        MidiController? template = null;
        foreach (var t in _midiControllerTemplates)
            if (t.IsAlive() && t.Theme == _currentTheme) { template = t; break; }
        // The old slots are gone by now, so without a template the list stays empty and the loops
        // over it do nothing.
        if (template is null)
        {
            Debug.LogError("No slot template for " + _currentTheme);
            return;
        }
        for (int i = 0; i < SlotCount; i++)
        {
            var copy = GameObject.Instantiate(template, template.transform.parent);
            _midiControllerList.Add(copy);
            copy.gameObject.SetActive(true);
            copy.Init(this);
        }
    }

    public void LoadSoundList()
    {
        var records = DataManager.Instance?.GetConfig<CharacterConfigSO>()?.GetAllDataTheme(_currentTheme);
        int count = records?.Count ?? 0;
        // Tray items and records are paired by position. With 20 items and 18 records, items 18
        // and 19 get null; records beyond the last item get no icon. Missing config counts as 0
        // records.
        for (int i = 0; i < _soundUIItemList.Count; i++)
        {
            var item = _soundUIItemList[i];
            item.SetData(i < count ? records![i] : null);
            // Back on the same theme, characters still falling from the last visit keep their icons until they are gone.
            if (i < count && IsOnStage(item.Index)) item.SetUsing(true);
        }
    }

    internal bool IsOnStage(int index)
    {
        // HasMidi is needed beside the index: a slot remembers its last character's data after
        // that character has left, so GetIndex alone would report sounds no longer standing.
        for (int i = 0; i < _midiControllerList.Count; i++)
            if (_midiControllerList[i].HasMidi && _midiControllerList[i].GetIndex() == index) return true;
        return false;
    }

    // ---- slots and solo ----

    public void RemoveAllMidi()
    {
        StopPlayLoop();
        for (int i = 0; i < _midiControllerList.Count; i++) _midiControllerList[i].ReleaseCharacter(i * 0.1f);
        ActiveSpeaker(false);
        ResetCycle();
        if (_imgCycle is not null) _imgCycle.fillAmount = 0f;
        SoloIndex = -1;
    }

    public void MuteAllMidi()
    {
        for (int i = 0; i < _midiControllerList.Count; i++) _midiControllerList[i].HandleMute();
    }

    public void UnMuteAllMidi()
    {
        // This also ends a solo. With 5 soloed, a slot holding 3 sees that it is not the soloist,
        // unmutes the slot of 5 and sets SoloIndex to -1. The nested call stops there, because 5
        // equals SoloIndex at that moment.
        for (int i = 0; i < _midiControllerList.Count; i++) _midiControllerList[i].HandleUnMute();
    }

    public MidiController? GetSoloMidi()
    {
        // A slot that never held anyone has index -1, so without this test "no solo" would match
        // an empty slot.
        if (SoloIndex < 0) return null;
        for (int i = 0; i < _midiControllerList.Count; i++)
            if (_midiControllerList[i].GetIndex() == SoloIndex) return _midiControllerList[i];
        return null;
    }

    private bool HasAnyCharacter()
    {
        // A character still falling counts until it has sunk, so the stage is not yet empty when a
        // removal begins.
        for (int i = 0; i < _midiControllerList.Count; i++)
            if (_midiControllerList[i].HasMidi) return true;
        return false;
    }

    // ---- tray ----

    public void CheckDrag(RectTransform tfCheck)
    {
        var point = tfCheck.position;
        for (int i = 0; i < _midiControllerList.Count; i++)
        {
            var slot = _midiControllerList[i];
            // Called for all slots, so the one the icon has just left loses its highlight.
            // Occupied slots ignore it.
            slot.SetHighlight(Contains(slot, point));
        }
    }

    public void CheckDrop(RectTransform tfCheck, SoundUIItem soundUIItem)
    {
        AudioHelper.PlayClick();
        var point = tfCheck.position;
        for (int i = 0; i < _midiControllerList.Count; i++)
        {
            var slot = _midiControllerList[i];
            slot.SetHighlight(false);
            if (!Contains(slot, point) || slot.HasMidi || slot.IsReleasing) continue;
            var data = DataManager.Instance?.GetConfig<CharacterConfigSO>()?.GetData(soundUIItem.Index);
            if (data is null) continue;
            VibrationManager.Instance?.Haptic(VibrationManager.EHapticType.LightImpact);
            PlaceCharacter(slot, data, soundUIItem);
        }
    }

    /// <summary>What an accepted drop does to the stage: the character stands in the slot, its icon is in use, and it joins the song.</summary>
    internal void PlaceCharacter(MidiController slot, CharacterSoundData data, SoundUIItem icon)
    {
        slot.AddCharacter(data);
        icon.SetUsing(true);
        Debug.Log($"Sound {data.Index} joins the stage in slot {_midiControllerList.IndexOf(slot) + 1}");
        JoinPendingVerse(slot);
        UpdateListCharacter();
    }

    /// <summary>The tray icon of a sound of this theme, or null.</summary>
    internal SoundUIItem? TrayIcon(int index)
    {
        for (int i = 0; i < _soundUIItemList.Count; i++)
        {
            var item = _soundUIItemList[i];
            if (item.Index == index && item.gameObject.activeSelf) return item;
        }
        return null;
    }

    private static bool Contains(MidiController slot, Vector2 point) =>
        slot.Hitbox is not null && slot.Hitbox.ContainsWorldPoint(point);

    public void ReActiveSoundItem(int index)
    {
        // The sound may be back on the stage by now, dropped from its freed icon earlier.
        if (IsOnStage(index)) return;
        for (int i = 0; i < _soundUIItemList.Count; i++)
        {
            if (_soundUIItemList[i].Index != index) continue;
            _soundUIItemList[i].SetUsing(false);
            return;
        }
    }

    public void CallUnlockSoundItem(SoundUIItem soundUIItem)
    {
        DataManager.Instance?.GetData<UserData>()?.UnlockSoundItem(soundUIItem.Index, _currentTheme);
        soundUIItem.Unlock();
        Debug.Log($"Sound {soundUIItem.Index} of {_currentTheme} unlocked");
    }

    // ---- buttons ----

    public void ClickHome()
    {
        AudioHelper.PlayClick();
        AdsManager.instance?.ShowAdUnit(_homeDone!, "click_back_home", false, null, false);
    }

    private void HomeDone()
    {
        if (HasAnyCharacter()) RemoveAllMidi();
        OnHide();
        // RemoveAllMidi has done this already if anybody stood on the stage; this covers the empty
        // one.
        SoloIndex = -1;
        Screen.orientation = ScreenOrientation.Portrait;
        Ui?.ShowScreen<ThumbSelectScreen>();
    }

    public void ClickReset()
    {
        AudioHelper.PlayClick();
        AdsManager.instance?.ShowAdUnit(_resetDone!, "click_reset", true, null, false);
    }

    private void ResetDone()
    {
        // Resetting an empty stage neither asks for a rating nor counts towards one.
        if (!HasAnyCharacter()) return;
        RemoveAllMidi();
        SoloIndex = -1;
        int rating = PlayerPrefs.GetInt(RatingKey, 0);
        // The count is read before it is raised: resets find 0, 1, 2, then 3, so the fourth one
        // that clears characters shows the popup. It then stores 4, and later resets pass by.
        if (rating == 3) Ui?.ShowPopup<RateUsPopup>();
        PlayerPrefs.SetInt(RatingKey, rating + 1);
    }

    public void ClickTutorial()
    {
        AudioHelper.PlayClick();
        ShowTutorial();
    }

    /// <summary>How to play, over the stage: its banner and native block make way for it.</summary>
    internal void ShowTutorial()
    {
        AdsManager.instance?.HideBanner();
        ShowNative(false);
        Ui?.ShowPopup<TutorialPopup>();
    }

    public void ClickSetting()
    {
        AudioHelper.PlayClick();
        ShowNative(false);
        Ui?.ShowPopup<SettingsPopup>();
    }

    public void ShowNative(bool isShow) => _goNative?.SetActive(isShow);

    /// <summary>
    /// Falls back to the shared manager when the screen's own is not alive. The result can still be
    /// null, so callers use "?.".
    /// </summary>
    private UIManager? Ui => _uiManager.IsAlive() ? _uiManager : UIManager.Instance;

    // A copy of this screen must not share the original's callbacks, so they are made here.
    private void MakeCallbacks()
    {
        _playSoundRoutine = null;
        _homeDone = HomeDone;
        _resetDone = ResetDone;
        _clock = null;
        _verses = new VerseScheduler();
        _ring = new CycleRing();
        _waitQueue = new WaitForMusic(Clock);
        _waitBeat = new WaitForMusic(Clock);
        FollowFreezes();
    }
}
