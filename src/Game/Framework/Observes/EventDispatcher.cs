using System.Buffers;
using Engine.Core;
using Engine.Logging;

/// <summary>
/// Publish-and-subscribe by <see cref="EventID"/>. Made on first use; one per world, and a second
/// one placed in a scene removes itself.
/// </summary>
public sealed class EventDispatcher : Component
{
    private readonly Dictionary<EventID, List<Action<object?>>> _listeners = new();

    private static EventDispatcher? s_instance
    {
        get => DispatcherSlot.Of(World.Current)?.Instance;
        set { var slot = DispatcherSlot.Of(World.Current); if (slot is not null) slot.Instance = value; }
    }

    public static EventDispatcher? Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                if (World.Current is null) return null;
                var go = new GameObject();
                s_instance = go.AddComponent<EventDispatcher>();
                go.name = "Singleton - " + nameof(EventDispatcher);
            }
            return s_instance;
        }
        set => s_instance = value;
    }

    public static bool HasInstance() => s_instance.IsAlive();

    protected override void Awake()
    {
        var slot = DispatcherSlot.Of(world)!;
        if (slot.Instance.IsAlive() && slot.Instance != this)
        {
            // The dispatcher already running keeps its listeners; the newcomer goes.
            GameObject.Destroy(gameObject);
            return;
        }
        slot.Instance = this;
    }

    protected override void OnDestroy()
    {
        var slot = DispatcherSlot.Of(world)!;
        if (slot.Instance != this) return;
        ClearAllListener();
        slot.Instance = null;
    }

    public void RegisterListener(EventID eventID, Action<object?> callback)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) _listeners[eventID] = list = new List<Action<object?>>();
        list.Add(callback);
    }

    /// <summary>Removes the latest registration of <paramref name="callback"/>.</summary>
    public void RemoveListener(EventID eventID, Action<object?> callback)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        int at = list.LastIndexOf(callback);
        if (at >= 0) list.RemoveAt(at);
    }

    public void PostEvent(EventID eventID, object? param = null)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        if (list.Count == 0)
        {
            _listeners.Remove(eventID);
            return;
        }
        // Listeners may register or remove listeners while being called; they act on the next post.
        int count = list.Count;
        var calls = ArrayPool<Action<object?>>.Shared.Rent(count);
        try
        {
            list.CopyTo(calls);
            for (int i = 0; i < count; i++) calls[i](param);
        }
        catch (Exception e)
        {
            // A failing listener ends this post, as it would have ended the loop.
            Debug.LogError(e.ToString());
        }
        finally
        {
            Array.Clear(calls, 0, count);
            ArrayPool<Action<object?>>.Shared.Return(calls);
        }
    }

    public void ClearAllListener() => _listeners.Clear();
}
