using System.Reflection;
using Engine.Core;
using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// Listeners of a control. A failing listener is logged and the rest still run. A copy of a
/// template gets the template's listeners, pointed at the copy's own components where they
/// belonged to the template.
/// </summary>
public abstract class UIEventBase<TDelegate> : IInstantiateCopy where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();

    protected ReadOnlySpan<TDelegate> Listeners => _listeners;

    public int ListenerCount => _listeners.Length;

    public void AddListener(TDelegate listener)
    {
        if (listener is null) return;
        var next = new TDelegate[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next; // copy on write: a listener may add or remove while the event runs
    }

    public void RemoveListener(TDelegate listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new TDelegate[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<TDelegate>();

    protected static void Report(Exception e) => Debug.LogException(e is TargetInvocationException { InnerException: { } inner } ? inner : e);

    protected abstract UIEventBase<TDelegate> CreateEmpty();

    object IInstantiateCopy.CopyForInstance(Func<object?, object?> remap)
    {
        var copy = CreateEmpty();
        var list = new TDelegate[_listeners.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var d = _listeners[i];
            var target = d.Target is EngineObject ? remap(d.Target) : d.Target;
            list[i] = ReferenceEquals(target, d.Target) || target is null || d.GetInvocationList().Length > 1
                ? d
                : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), target, d.Method);
        }
        copy._listeners = list;
        return copy;
    }
}

/// <summary>A no-argument event, such as a button's click.</summary>
public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Listeners)
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }

    protected override UIEventBase<Action> CreateEmpty() => (UIEvent)Activator.CreateInstance(GetType())!;
}

/// <summary>An event with one value, such as a toggle's new state.</summary>
public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Listeners)
        {
            try { l(value); }
            catch (Exception e) { Report(e); }
        }
    }

    protected override UIEventBase<Action<T>> CreateEmpty() => (UIEvent<T>)Activator.CreateInstance(GetType())!;
}

public sealed class ButtonClickedEvent : UIEvent { }

public sealed class ToggleEvent : UIEvent<bool> { }
