using Engine.Core;

/// <summary>Shortcuts to the dispatcher from any component; the component itself is not recorded.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component listener, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance?.RegisterListener(eventID, callback);

    public static void PostEvent(this Component sender, EventID eventID, object? param) =>
        EventDispatcher.Instance?.PostEvent(eventID, param);

    public static void PostEvent(this Component sender, EventID eventID) =>
        EventDispatcher.Instance?.PostEvent(eventID, null);
}
