/*
 * Forwards a toggle's on and off changes to its tab, once OnInit has attached the listener.
 */
using Engine.Core;
using Engine.UI;

public class TabToggle : Component
{
    internal Toggle? togTab;
    internal TabBase? tab;

    public virtual void OnInit()
    {
        // Each call adds another listener. The tab is looked up on change, so SetTab may come
        // later.
        togTab?.onValueChanged.AddListener(isOn =>
        {
            if (isOn) OnShowToggleTab();
            else OnHideToggleTab();
        });
    }

    public virtual void OnShowToggleTab() => tab?.OnShowTab();

    public virtual void OnHideToggleTab() => tab?.OnHideTab();

    public virtual void SetTab(TabBase tab) => this.tab = tab;

    public virtual void SetToggle(bool isOn)
    {
        if (togTab is not null) togTab.isOn = isOn;
    }
}
