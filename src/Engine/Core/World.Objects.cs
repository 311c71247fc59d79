namespace Engine.Core;

/// <summary>Root objects: adopted at creation, kept as roots while parentless, searched by component type.</summary>
public sealed partial class World
{
    private readonly List<GameObject> _roots = new();

    internal void Adopt(GameObject go)
    {
        go.OwnerScene = Scenes.ActiveScene;
        _roots.Add(go);
    }

    internal void OnReparented(GameObject go, RectTransform? newParent, Scene? formerScene)
    {
        if (newParent is null)
        {
            // A node taken off its parent stays in the scene it was in (a kept one stays kept).
            go.OwnerScene = formerScene ?? go.OwnerScene ?? Scenes.ActiveScene;
            if (!_roots.Contains(go)) _roots.Add(go);
        }
        else
        {
            _roots.Remove(go);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root == TemplateRoot || root.Destroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            if (root == TemplateRoot || root.Destroyed) continue;
            root.CollectInChildren(list, includeInactive);
        }
        return list.ToArray();
    }

    /// <summary>Root objects in draw order (creation order), templates excluded.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;
}
