/// <summary>
/// Places popups made from templates under the Popup node.
/// </summary>
public abstract class PopupBase : UIBase
{
    public override EUILayer GetLayer() => EUILayer.Popup;
}
