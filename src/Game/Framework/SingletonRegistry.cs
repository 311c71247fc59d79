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

    public T? Get<T>() where T : Component => _instances.TryGetValue(typeof(T), out var c) ? (T)c : null;

    public void Set<T>(T? value) where T : Component
    {
        if (value is null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = value;
    }
}
