using Engine.UI;

public static partial class FrameWorkUtility
{
    /// <summary>
    /// Shows or hides a UI subtree by its visibility group: fully opaque and touchable, or fully
    /// transparent and letting touches through. The node stays active so its routines keep running.
    /// </summary>
    public static void SetActive(CanvasGroup? group, bool isActive)
    {
        if (group is null) return;
        group.alpha = isActive ? 1f : 0f;
        group.blocksRaycasts = isActive;
    }
}
