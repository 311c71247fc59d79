/// <summary>A plain popup for a wait on an ad; nothing opens it yet.</summary>
public class PopupLoadAds : PopupBase
{
    public override void OnShow() => base.OnShow();
}
