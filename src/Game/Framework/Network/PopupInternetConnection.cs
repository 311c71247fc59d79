using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Framework;

/// <summary>
/// A stand-alone no-connection notice: switches its content on in the frame the device has no
/// connection and off in the frame one is back; its button opens the network settings.
/// </summary>
public class PopupInternetConnection : Component
{
    internal Button? btnOk;
    internal GameObject? contentGO;
    internal bool isShow;

    protected override void Awake() => btnOk?.onClick.AddListener(OnBtnOkClicked);

    protected override void Update()
    {
        var reach = Application.internetReachability;
        if (isShow && reach != NetworkReachability.NotReachable) OnHide();
        if (reach == NetworkReachability.NotReachable && !isShow) OnShow();
    }

    public virtual void OnShow()
    {
        isShow = true;
        contentGO?.SetActive(true);
    }

    public virtual void OnHide()
    {
        isShow = false;
        contentGO?.SetActive(false);
    }

    public void OnBtnOkClicked() => DeviceInfo.OpenDeviceWifiSetting();
}
