/*
 * Shows a panel that grows from nothing at an anchor picked by screen orientation, and trades the
 * banner ad for medium rectangles while it is up. OnInit wires both close buttons to ClickClose,
 * which starts the hide and swaps the ads back. OnHide only begins the closing; the base hide runs
 * in FinishHide, the callback handed to PopupPanel.Close.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Framework;

/// <summary>The how-to-play panel; its content is laid out in the scene, the code places and animates it.</summary>
public class TutorialPopup : PopupBase
{
    internal Button? _closeButton;
    internal Button? _closeButton2;
    internal RectTransform? _panel;
    internal float _moveDuration = 0.3f;
    internal RectTransform? _tfPortraitPos;
    internal RectTransform? _tfLandscapePos;

    public bool IsShowing => _isShowing;

    public override void OnInit(UIManager uiManager)
    {
        base.OnInit(uiManager);
        _closeButton?.onClick.AddListener(ClickClose);
        _closeButton2?.onClick.AddListener(ClickClose);
    }

    public void ClickClose()
    {
        AudioHelper.PlayClick();
        OnHide();
        var ads = AdsManager.instance;
        ads?.HideMRECs();
        ads?.ShowBanner();
        Ui?.GetScreen<ScreenInGame>()?.ShowNative(true);
    }

    public override void OnShow()
    {
        var ads = AdsManager.instance;
        ads?.HideBanner();
        ads?.ShowMRECsLeft();
        var anchor = ScreenState.IsPortrait(Screen.orientation) ? _tfPortraitPos : _tfLandscapePos;
        if (_panel is not null)
        {
            if (anchor is not null) _panel.position = anchor.position;
            // A tween still running on the panel would keep writing its scale and fight the one
            // started below, so it goes before the reset to zero.
            Tween.Kill(_panel);
            _panel.localScale = System.Numerics.Vector2.Zero;
        }
        base.OnShow();
        _panel?.TweenScale(1f, _moveDuration).SetEase(Ease.OutBack);
    }

    public override void OnHide()
    {
        PopupPanel.Close(_panel, _moveDuration, FinishHide);
    }

    private void FinishHide()
    {
        AdsManager.instance?.ShowBanner();
        base.OnHide();
    }

    private UIManager? Ui => _uiManager.IsAlive() ? _uiManager : UIManager.Instance;
}
