using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Framework;

/// <summary>
/// One tray icon. Whether its sound is on the stage lives only in which of its two pictures is
/// shown; a locked sound shows an unlock button over the icon that takes the touch.
/// </summary>
public sealed class SoundUIItem : Component, IPointerEnterHandler, IPointerExitHandler, IHoverLift
{
    internal Image? _imgIcon;
    internal Image? _imgDisabled;
    internal GameObject? _goContent;
    internal Button? _btnUnlock;
    internal int _index;

    private Action? _rewardDone;
    private bool _hovered;

    public int Index => _index;

    public bool IsUsing => _imgDisabled is not null && _imgDisabled.gameObject.activeSelf;

    /// <summary>The sound waits to be unlocked: its unlock button is up.</summary>
    public bool IsLocked => _btnUnlock is not null && _btnUnlock.gameObject.activeSelf;

    protected override void Awake()
    {
        _rewardDone = RewardDone;
        if (_btnUnlock is null) return;
        _btnUnlock.onClick.RemoveAllListeners();
        _btnUnlock.onClick.AddListener(ClickUnlock);
    }

    /// <summary>Under the mouse and ready to be picked up: the icon rises a little. A locked one's unlock button rises instead.</summary>
    public bool Lifted => _hovered && !IsUsing && !IsLocked && _goContent is { activeSelf: true };

    public void OnPointerEnter(PointerEventData e) => _hovered = true;

    public void OnPointerExit(PointerEventData e) => _hovered = false;

    protected override void OnDisable() => _hovered = false;

    public void SetData(CharacterSoundData? data)
    {
        if (data is null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        _index = data.Index;
        if (_imgIcon is not null) _imgIcon.sprite = data.IconActive;
        if (_imgDisabled is not null) _imgDisabled.sprite = data.IconDisable;
        SetUsing(false);
        _btnUnlock?.gameObject.SetActive(false);

        if (!data.IsLock) return;
        var saved = DataManager.Instance?.GetData<UserData>()?.UserSaveData;
        if (saved is null) return;
        UnlockedThumbSound? entry = null;
        foreach (var e in saved.UnlockedThumbSoundList)
            if (e.Theme == data.Theme) { entry = e; break; }
        if (entry is null)
        {
            // Written with the record's next save.
            entry = new UnlockedThumbSound { Theme = data.Theme, UnlockedSound = new List<int>() };
            saved.UnlockedThumbSoundList.Add(entry);
        }
        if (!entry.UnlockedSound.Contains(data.Index)) _btnUnlock?.gameObject.SetActive(true);
    }

    public void SetUsing(bool isUsing)
    {
        _imgIcon?.gameObject.SetActive(!isUsing);
        _imgDisabled?.gameObject.SetActive(isUsing);
    }

    public void ClickUnlock()
    {
        AudioHelper.PlayClick();
        AdsManager.instance?.ShowRewardVideo(_rewardDone ??= RewardDone, "");
    }

    private void RewardDone() => UIManager.Instance?.GetScreen<ScreenInGame>()?.CallUnlockSoundItem(this);

    public void Unlock() => _btnUnlock?.gameObject.SetActive(false);

    public void ShowContent(bool isShow) => _goContent?.SetActive(isShow);

    public Sprite? GetIcon() => _imgIcon?.sprite;
}
