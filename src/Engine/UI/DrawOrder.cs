using Engine.Core;

namespace Engine.UI;

/// <summary>The order roots are drawn in (and hit from last to first): by canvas sorting order, then creation.</summary>
internal static class DrawOrder
{
    public static void CollectRoots(World world, List<GameObject> into)
    {
        into.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go == world.TemplateRoot || go.Destroyed || !go.ActiveInHierarchyCached) continue;
            int order = OrderOf(go);
            int at = into.Count;
            while (at > 0 && OrderOf(into[at - 1]) > order) at--;
            into.Insert(at, go);
        }
    }

    private static int OrderOf(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.enabled) return c.sortingOrder;
        return 0;
    }
}
