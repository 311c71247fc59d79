using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The short notice before a break ad: game time stands still while a two-second countdown runs
/// on real time, then the ad gate is asked for the interstitial. Hiding hands play back to the stage.
/// </summary>
public class BreakAdsPopup : PopupBase
{
    internal Text? _txtText;

    public bool IsShowing => _isShowing;

    public override void OnShow()
    {
        Time.timeScale = 0f;
        base.OnShow();
        ShowAds();
    }

    public void ShowAds()
    {
        SetText("Show ads after 2s");
        Tween.DelayedCall(1f, () => SetText("Show ads after 1s"), ignoreTimeScale: true);
        Tween.DelayedCall(2f, RequestAd, ignoreTimeScale: true);
    }

    private void RequestAd() => AdsManager.instance?.ShowAdUnit(OnHide, "break_ads", false, null, false);

    public override void OnHide()
    {
        Time.timeScale = 1f;
        base.OnHide();
        var ui = _uiManager.IsAlive() ? _uiManager : UIManager.Instance;
        ui?.GetScreen<ScreenInGame>()?.BackFromBreakAds();
    }

    private void SetText(string text)
    {
        if (_txtText is not null) _txtText.text = text;
    }
}
