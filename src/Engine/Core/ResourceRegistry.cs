namespace Engine.Core;

/// <summary>
/// The packaged resources of one world: assets and templates by path. Content fills it; a factory
/// runs on the first load of its path only, so templates nobody asks for are never built.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);

    public static ResourceRegistry? Of(World? world)
    {
        if (world is null) return null;
        if (!world.TryGetService<ResourceRegistry>(out var reg))
        {
            reg = new ResourceRegistry();
            world.SetService(reg);
        }
        return reg;
    }

    public void Register(string path, object asset)
    {
        _factories.Remove(path);
        _assets[path] = asset;
    }

    public void RegisterFactory(string path, Func<object?> factory)
    {
        _assets.Remove(path);
        _factories[path] = factory;
    }

    public bool Contains(string path) => _assets.ContainsKey(path) || _factories.ContainsKey(path);

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>: the asset itself, or for a
    /// template object, its first component of that type. Null when missing or of another kind.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var asset = LoadObject(path);
        return asset switch
        {
            T t => t,
            GameObject go => go.GetComponent<T>(),
            Component c => c.gameObject.GetComponent<T>(),
            _ => null,
        };
    }

    private object? LoadObject(string path)
    {
        if (path is null) return null;
        if (_assets.TryGetValue(path, out var asset))
            return asset is EngineObject eo && !eo.IsAlive ? null : asset;
        if (!_factories.Remove(path, out var factory)) return null;
        var made = factory();
        if (made is not null) _assets[path] = made;
        return made;
    }
}
