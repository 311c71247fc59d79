/*
 * Ties a named scene object to its World: it keeps the component list itself and hands activation,
 * registration and destruction to the world. Construction puts the layout node in the list, then
 * passes the object to World.Adopt. Lookups scan that list in order and skip destroyed components;
 * the child variants recurse down transform.Children and the parent variant climbs
 * transform.parent. The statics forward to World.Current, the world running at the time of the
 * call.
 */
namespace Engine.Core;

/// <summary>A scene object: a name, an activation flag, a layout node and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Backs activeInHierarchy, so reading it walks no parents. SetActive doesn't write it; it
    /// changes _activeSelf and calls World.PropagateActivation.
    /// </summary>
    internal bool ActiveInHierarchyCached = true;
    internal bool Destroyed;
    internal Scene? OwnerScene;

    public World World { get; }
    public RectTransform transform { get; }

    public GameObject(string name = "GameObject") : this(World.Current ?? throw new InvalidOperationException("No world is running."), name) { }

    public GameObject(World world, string name = "GameObject")
    {
        World = world;
        this.name = name;
        transform = new RectTransform();
        transform.gameObject = this;
        // Added directly, without AttachComponent and its RegisterComponent call. It takes index
        // 0, so GetComponent<Component>() finds it first.
        _components.Add(transform);
        world.Adopt(this);
    }

    public override bool IsAlive => !Destroyed;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => ActiveInHierarchyCached;
    /// <summary>
    /// A child reports its root's OwnerScene; its own OwnerScene value is ignored while it has a
    /// parent.
    /// </summary>
    public Scene? scene => transform.parent is null ? OwnerScene : transform.root.gameObject.OwnerScene;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        World.PropagateActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor. A type that isn't a Component fails
        // at the cast, before anything is attached.
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
        // Registered last, so the world receives a component that already has its gameObject and
        // can be found by GetComponent.
        World.RegisterComponent(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Leaves out RegisterComponent: ObjectCloner registers the copies itself, once their fields
    /// point at the copied objects.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, so nothing below it is found
        // either.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is passed through the recursion, giving parents before children and siblings in
        // draw order.
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores activation, so components on inactive ancestors
        // are found too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- Unity-style statics, routed to the running world ----

    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current?.Destroy(obj, delay);
    public static void DestroyImmediate(EngineObject? obj) => World.Current?.DestroyImmediate(obj);
    public static void DontDestroyOnLoad(EngineObject obj) => World.Current?.DontDestroyOnLoad(obj);

    /// <summary>
    /// Needs a running world, unlike the neighbouring statics, which do nothing or return null or
    /// an empty array without one.
    /// </summary>
    public static T Instantiate<T>(T original, RectTransform? parent = null) where T : EngineObject =>
        World.Current!.Instantiate(original, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current?.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current?.FindObjectsOfType<T>(includeInactive) ?? Array.Empty<T>();
}
