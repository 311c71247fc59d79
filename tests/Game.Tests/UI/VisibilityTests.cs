/*
 * Checks that showing and hiding go through a canvas group's alpha and blocksRaycasts, both when
 * the helper is called directly and when a toggle drives its tab.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.UI;

public class VisibilityTests
{
    [Fact]
    public void SetActive_fades_and_blocks_without_touching_the_rest()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        var group = go.AddComponent<CanvasGroup>();
        // Set away from its default of true, so a helper that also switched interactable on would
        // be caught after the first call.
        group.interactable = false;

        FrameWorkUtility.SetActive(group, true);
        Assert.Equal((1f, true, false, true), (group.alpha, group.blocksRaycasts, group.interactable, go.activeSelf));
        FrameWorkUtility.SetActive(group, false);
        Assert.Equal((0f, false, false, true), (group.alpha, group.blocksRaycasts, group.interactable, go.activeSelf));
    }

    [Fact]
    public void A_tab_toggle_drives_its_tab()
    {
        using var host = new HeadlessHost();
        var tabGo = new GameObject("tab");
        var tab = tabGo.AddComponent<TabBase>();
        tab.groupTab = tabGo.AddComponent<CanvasGroup>();
        var togGo = new GameObject("toggle");
        var tabToggle = togGo.AddComponent<TabToggle>();
        tabToggle.togTab = togGo.AddComponent<Toggle>();
        // The tab is bound, with its group already in place, before OnInit and SetToggle, since
        // the toggle acts on that group.
        tabToggle.SetTab(tab);
        tabToggle.OnInit();

        tabToggle.SetToggle(true);
        Assert.Equal(1f, tab.groupTab.alpha);
        tabToggle.SetToggle(false);
        Assert.Equal((0f, false), (tab.groupTab.alpha, tab.groupTab.blocksRaycasts));
    }
}
