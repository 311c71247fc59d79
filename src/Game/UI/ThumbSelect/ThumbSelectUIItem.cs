using Engine.Core;
using Engine.UI;
using Framework;

/// <summary>One theme picture on the theme selection screen; tapping it chooses the theme.</summary>
public class ThumbSelectUIItem : Component
{
    internal Image? _imgIcon;
    internal Button? _btnSelect;
    internal ThumbConfigItem? _cachedData;
    internal float _delayScaleTime;

    public ThumbConfigItem? Data => _cachedData;

    protected override void Awake()
    {
        if (_btnSelect is null) return;
        _btnSelect.onClick.RemoveAllListeners();
        _btnSelect.onClick.AddListener(ClickThumb);
    }

    public void SetData(ThumbConfigItem? data, float delayScaleTime)
    {
        if (data is null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        _cachedData = data;
        if (_imgIcon is not null) _imgIcon.sprite = data.Icon;
        _delayScaleTime = delayScaleTime;
    }

    public void ClickThumb()
    {
        // The gate may show an interstitial first; the choice goes on once it is done.
        AdsManager.instance?.ShowAdUnit(Chosen, "click_theme", false, null, false);
    }

    private void Chosen() => UIManager.Instance?.GetScreen<ThumbSelectScreen>()?.ClickThumbItem(this);
}
