using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>Engine services by type: installed once, found from any thread, told of pause and quit in install order.</summary>
public sealed partial class World
{
    // Read from other threads too (an SDK thread finding the dispatcher), so lookups must be safe there.
    private readonly ConcurrentDictionary<Type, object> _services = new();
    // Pause, quit and dispose reach the services in the order they were installed.
    private readonly List<Type> _serviceOrder = new();

    public void SetService<T>(T service) where T : class
    {
        lock (_serviceOrder)
        {
            if (!_services.ContainsKey(typeof(T))) _serviceOrder.Add(typeof(T));
            _services[typeof(T)] = service;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> the first time; safe from any thread.</summary>
    public T GetOrAddService<T>(Func<World, T> make) where T : class
    {
        if (TryGetService<T>(out var existing)) return existing;
        lock (_serviceOrder)
        {
            if (TryGetService<T>(out existing)) return existing;
            var made = make(this);
            SetService(made);
            return made;
        }
    }

    private object[] ServicesInOrder()
    {
        lock (_serviceOrder)
        {
            var list = new List<object>(_serviceOrder.Count);
            foreach (var t in _serviceOrder) if (_services.TryGetValue(t, out var s)) list.Add(s);
            return list.ToArray();
        }
    }
    public T GetService<T>() where T : class =>
        TryGetService<T>(out var s) ? s : throw new InvalidOperationException($"No {typeof(T).Name} service in this world.");
    public bool TryGetService<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var o)) { service = (T)o; return true; }
        service = null!;
        return false;
    }
}
