/// <summary>
/// Places screens made from templates under the Screen node.
/// </summary>
public abstract class ScreenBase : UIBase
{
    public override EUILayer GetLayer() => EUILayer.Screen;
}
