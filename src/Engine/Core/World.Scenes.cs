/*
 * Tracks ownership through OwnerScene on root objects, so unloading a scene means destroying the
 * roots that name it. Roots owned by a persistent scene survive UnloadNonPersistentScenes, which
 * is how DontDestroyOnLoad keeps an object.
 */
namespace Engine.Core;

/// <summary>Which scene owns each root, loading and unloading scenes, and the scene kept across switches.</summary>
public sealed partial class World
{
    private readonly List<Scene> _loaded = new();

    public void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        // Ownership is read from roots, so passing a child keeps its whole tree.
        var root = go.transform.root.gameObject;
        MoveToScene(root, PersistentScene);
    }

    internal void MoveToScene(GameObject root, Scene scene)
    {
        root.OwnerScene = scene;
    }

    internal GameObject[] RootsOf(Scene scene)
    {
        var list = new List<GameObject>();
        foreach (var r in _roots) if (r.OwnerScene == scene && !r.Destroyed) list.Add(r);
        return list.ToArray();
    }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal void AddLoadedScene(Scene s) => _loaded.Add(s);

    internal void UnloadScene(Scene scene)
    {
        // Copied because DestroyGameObject removes from _roots.
        foreach (var root in _roots.ToArray())
            if (root.OwnerScene == scene) DestroyGameObject(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
    }

    internal void UnloadNonPersistentScenes()
    {
        foreach (var root in _roots.ToArray())
        {
            // A root with no owner fails this pattern and is destroyed too.
            if (root.OwnerScene is { IsPersistent: true }) continue;
            DestroyGameObject(root);
        }
        foreach (var s in _loaded) s.isLoaded = false;
        _loaded.Clear();
    }
}
