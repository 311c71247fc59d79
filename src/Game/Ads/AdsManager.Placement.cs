using Engine.Logging;
using Engine.UI;
using Sdks.Ads.Mediation;

/// <summary>Where the banner and the medium rectangle stand, kept in place as the window changes.</summary>
public partial class AdsManager
{
    public const int MRECX_DP = 300, MRECY_DP = 250;
    private const float ResumeAfterMrecSeconds = 2f;

    public bool isBannerShowing;
    public bool isMRecShowing;
    public float mrecBottomX, mrecBottomY, screenDensity;

    private bool _mrecAtBottom;
    private MediationAdPosition _mrecPosition = MediationAdPosition.BottomCenter;
    private int _mrecScreenVersion = -1;

    // ---- banner ----

    public void ShowBanner()
    {
        if (isDebug) return;
        Debug.LogError("=============== ShowBanner");
        Sdk?.ShowBanner(BannerAdUnitId);
        Sdk?.UpdateBannerPosition(BannerAdUnitId, MediationAdPosition.BottomCenter);
        isBannerShowing = true;
    }

    public void HideBanner()
    {
        if (!isBannerShowing) return;
        isBannerShowing = false;
        Sdk?.HideBanner(BannerAdUnitId);
    }

    // ---- medium rectangle ----

    /// <summary>Near the bottom centre, on a standing screen; the second network's banner instead when MRECs are off.</summary>
    public void ShowMRECsBottom()
    {
        if (isDebug) return;
        if (Config?.show_mrec ?? false)
        {
            ShowMRECsHandel();
            PlaceMrecAtBottom();
            return;
        }
        SecondaryAdsManager.instance?.LoadBannerAds();
        HideMRECs();
    }

    /// <summary>At the centre left, on a lying screen, whatever the remote switch says.</summary>
    public void ShowMRECsLeft() => ShowMRecAt(MediationAdPosition.CenterLeft);

    public void ShowMRECsTop() => ShowMRecAt(MediationAdPosition.TopCenter);

    public void ShowMRECsCenter() { }

    public void HideMRECs()
    {
        if (!isMRecShowing) return;
        isMRecShowing = false;
        _mrecAtBottom = false;
        Debug.LogError("================== HideMRECs");
        Sdk?.HideMRec(MrecAdUnitId);
        Invoke(nameof(SetOnHideMRECCanShowAOA), ResumeAfterMrecSeconds);
    }

    private void SetOnHideMRECCanShowAOA() => AppOpenAdManager.ResumeFromAds = false;

    private void ShowMRecAt(MediationAdPosition position)
    {
        if (isDebug) return;
        ShowMRECsHandel();
        _mrecAtBottom = false;
        _mrecPosition = position;
        Sdk?.UpdateMRecPosition(MrecAdUnitId, position);
    }

    private void ShowMRECsHandel()
    {
        if (isDebug || isMRecShowing) return;
        isMRecShowing = true;
        HoldResumeFlag();
        Debug.LogError("================== ShowMRECs");
        Sdk?.ShowMRec(MrecAdUnitId);
    }

    /// <summary>
    /// Centred, its lower edge at 86 % of the screen's height from the top, in dp. Worked out
    /// again whenever the window has changed, so a resized window never leaves it astray.
    /// </summary>
    private void ComputeMrecBottom()
    {
        float d = Sdk?.GetScreenDensity() ?? 1f;
        if (!(d > 0f)) d = 1f;
        var screen = UiRuntime.Of(world).Screen;
        float w = screen.Width, h = screen.Height;
        screenDensity = d;
        mrecBottomX = (w * 0.5f - MRECX_DP * d * 0.5f) / d;
        mrecBottomY = (h * 0.86f - MRECY_DP * d) / d;
        _mrecScreenVersion = screen.Version;
    }

    private void PlaceMrecAtBottom()
    {
        ComputeMrecBottom();
        _mrecAtBottom = true;
        Sdk?.UpdateMRecPosition(MrecAdUnitId, mrecBottomX, mrecBottomY);
    }

    protected override void LateUpdate()
    {
        if (_mrecAtBottom && isMRecShowing && UiRuntime.Of(world).Screen.Version != _mrecScreenVersion) PlaceMrecAtBottom();
    }
}
