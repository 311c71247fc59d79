using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Sdks.Ads.Sandbox;

/// <summary>
/// The notice of a lost connection, above every screen and popup: it shows itself in the frame
/// the device has no connection and hides itself in the frame one is back. The player cannot
/// close it; its one button opens the network settings and the notice stays. Ad views beside
/// the game (banners, medium rectangles) make way for it while it is up.
/// </summary>
public class NoInternetPopup : PopupBase
{
    internal Button? _okButton;
    internal RectTransform? _panel;
    internal RectTransform? _tfPortraitPos;
    internal RectTransform? _tfLandscapePos;

    public bool IsShowing => _isShowing;

    public override EUILayer GetLayer() => EUILayer.AlwaysOnTop;

    protected override void Awake() => _okButton?.onClick.AddListener(OnBtnOkClicked);

    public override void OnInit(UIManager uiManager)
    {
        base.OnInit(uiManager);
        // Offline when the scene starts: up in the very first frame, over the first screen.
        Watch();
    }

    public override void OnShow()
    {
        base.OnShow();
        AdSandbox.Of(world)?.Overlay.HoldInlineViews(true);
        var anchor = ScreenState.IsPortrait(Screen.orientation) ? _tfPortraitPos : _tfLandscapePos;
        if (_panel is not null && anchor is not null) _panel.position = anchor.position;
    }

    public override void OnHide()
    {
        base.OnHide();
        AdSandbox.Of(world)?.Overlay.HoldInlineViews(false);
    }

    // Runs while hidden too: the node stays active, only its visibility group is off.
    protected override void Update() => Watch();

    private void Watch()
    {
        var reach = Application.internetReachability;
        if (_isShowing && reach != NetworkReachability.NotReachable) OnHide();
        if (reach == NetworkReachability.NotReachable && !_isShowing) OnShow();
    }

    public void OnBtnOkClicked() => Framework.DeviceInfo.OpenDeviceWifiSetting();
}
