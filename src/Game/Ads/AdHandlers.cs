using System.Reflection;

/// <summary>
/// One ad format's handlers, each beside the event it answers, put on and taken off together in
/// the order written. A row naming an event the format lacks, or a handler of the wrong kind,
/// fails at once, before anything is subscribed.
/// </summary>
internal sealed class AdHandlers<TEvents> where TEvents : class
{
    private readonly (EventInfo Event, Delegate Handler)[] _rows;

    /// <summary>A row without a handler is a format's way of not answering that event.</summary>
    public AdHandlers(params (string Event, Delegate? Handler)[] rows)
    {
        var found = new List<(EventInfo, Delegate)>(rows.Length);
        foreach (var (name, handler) in rows)
        {
            if (handler is null) continue;
            var info = Find(name) ?? throw new ArgumentException($"{typeof(TEvents).Name} has no event {name}.");
            if (info.EventHandlerType != handler.GetType())
                throw new ArgumentException($"{name} takes {info.EventHandlerType}, not {handler.GetType()}.");
            found.Add((info, handler));
        }
        _rows = found.ToArray();
    }

    /// <summary>Takes the handlers off before putting them on, so a second start never doubles them.</summary>
    public void Subscribe(TEvents events)
    {
        Unsubscribe(events);
        foreach (var (info, handler) in _rows) info.AddEventHandler(events, handler);
    }

    public void Unsubscribe(TEvents events)
    {
        foreach (var (info, handler) in _rows) info.RemoveEventHandler(events, handler);
    }

    // An interface's events may be declared on the interfaces it extends.
    private static EventInfo? Find(string name)
    {
        if (typeof(TEvents).GetEvent(name) is { } own) return own;
        foreach (var parent in typeof(TEvents).GetInterfaces())
            if (parent.GetEvent(name) is { } inherited) return inherited;
        return null;
    }
}

internal static class AdHandlers
{
    /// <summary>
    /// Two formats that answer the same events, written as one table: a row an event, with the
    /// first format's handler and the second's (none where a format does not answer it).
    /// </summary>
    public static (AdHandlers<TFirst> First, AdHandlers<TSecond> Second) Pair<TFirst, TSecond>(
        params (string Event, Delegate? First, Delegate? Second)[] rows)
        where TFirst : class where TSecond : class =>
        (new(Array.ConvertAll(rows, r => (r.Event, r.First))), new(Array.ConvertAll(rows, r => (r.Event, r.Second))));
}
