using Engine.Core;

/// <summary>The registered singleton of each manager type in one world.</summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> _instances = new();

    public static SingletonRegistry? Of(World? world)
    {
        if (world is null) return null;
        if (!world.TryGetService<SingletonRegistry>(out var reg))
        {
            reg = new SingletonRegistry();
            world.SetService(reg);
        }
        return reg;
    }

    /// <summary>The live registered <typeparamref name="T"/> of the running world, or null.</summary>
    public static T? Live<T>() where T : Component
    {
        var current = Of(World.Current)?.Get<T>();
        return current.IsAlive() ? current : null;
    }

    /// <summary>
    /// The rule of the long-lived managers: the first one registers and outlives scene switches;
    /// a later one destroys its own object. True when <paramref name="self"/> is the instance.
    /// </summary>
    public static bool Claim<T>(T self) where T : Component
    {
        if (Live<T>() is { } existing && existing != self)
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        Of(World.Current)?.Set(self);
        GameObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Forgets <paramref name="self"/> if it is the registered instance.</summary>
    public static void Release<T>(T self) where T : Component
    {
        var reg = Of(World.Current);
        if (reg?.Get<T>() == self) reg.Set<T>(null);
    }

    public T? Get<T>() where T : Component => _instances.TryGetValue(typeof(T), out var c) ? (T)c : null;

    public void Set<T>(T? value) where T : Component
    {
        if (value is null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = value;
    }
}
