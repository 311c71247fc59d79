/*
 * Shows or hides a tab through its CanvasGroup; TabToggle drives it.
 */
using Engine.Core;
using Engine.UI;

public class TabBase : Component
{
    internal CanvasGroup? groupTab;

    public virtual void OnInit() { }

    public virtual void OnShowTab() => FrameWorkUtility.SetActive(groupTab, true);

    public virtual void OnHideTab() => FrameWorkUtility.SetActive(groupTab, false);
}
