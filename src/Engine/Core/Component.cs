/*
 * Base of the behaviours attached to a GameObject: it keeps lifecycle flags, forwards lookups to
 * the object, and offers routines and delayed calls by method name. Subclasses override the
 * protected hooks, which the internal Call methods expose to the engine. Routines go to the
 * world's scheduler with this component as owner. Invoke wraps a reflected method in such a
 * routine and files its handle in Invokes, which CancelInvoke and IsInvoking consult. gameObject
 * must be set before the name, the world or a routine is used, as they are reached through it.
 */
using System.Collections;
using System.Reflection;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle: Awake when first active, OnEnable/OnDisable
/// with activation, Start before the first Update, Update per frame, OnApplicationPause,
/// OnApplicationQuit, OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    /// <summary>
    /// CloneShallow resets these five flags; another per-instance lifecycle flag would have to be
    /// reset there too.
    /// </summary>
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool Registered;
    /// <summary>
    /// Handles by method name, null until the first Invoke. One name can hold several, as repeated
    /// calls add up.
    /// </summary>
    internal Dictionary<string, List<Routine>>? Invokes;

    /// <summary>
    /// Still null while a constructor or field initialiser runs, so code that needs the object
    /// belongs in Awake or later.
    /// </summary>
    public GameObject gameObject { get; internal set; } = null!;
    public RectTransform transform => gameObject.transform;
    public World world => gameObject.World;

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public override bool IsAlive => !Destroyed && gameObject.IsAlive;

    /// <summary>Disabled components get no Update and no OnEnable; routines keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again does nothing, so a refresh follows real changes only.
            // The field is written first, so the refresh sees the new value.
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !Destroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// These wrappers let other engine classes run the hooks while the hooks stay protected for
    /// subclasses.
    /// </summary>
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool paused) => OnApplicationPause(paused);
    internal void CallQuit() => OnApplicationQuit();

    /// <summary>Whether the world calls Update on this type; skipped for types that never override it.</summary>
    internal bool WantsUpdate;
    /// <summary>
    /// Depends on the type alone, so CloneShallow can leave it as copied.
    /// </summary>
    internal bool WantsLateUpdate;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // ---- routines ----

    /// <summary>Runs the routine's first step at once; it then resumes each frame until it ends or is stopped.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy)
        {
            World.Log.Warning($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            // An ended routine instead of null lets callers keep and use the result without a
            // check; the enumerator is not advanced.
            return Routine.Finished;
        }
        return World.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is null) return;
        World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    // ---- named delayed invoke (game time) ----

    public void Invoke(string methodName, float delay)
    {
        // Looked up now rather than when the delay ends, so a wrong name is logged at the call.
        var method = FindInvokeMethod(methodName);
        if (method is null)
        {
            World.Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Invokes ??= new Dictionary<string, List<Routine>>();
        if (!Invokes.TryGetValue(methodName, out var list)) Invokes[methodName] = list = new List<Routine>();
        // The callback captures this variable before it is assigned. That works because
        // InvokeAfter yields before it calls done, by which time the handle is set and listed.
        Routine? handle = null;
        handle = World.Routines.StartDetached(this, InvokeAfter(delay, method, () => list.Remove(handle!)));
        list.Add(handle);
    }

    public void CancelInvoke(string methodName)
    {
        if (Invokes is null || !Invokes.TryGetValue(methodName, out var list)) return;
        // Walks a copy, so the list may change while routines are being stopped.
        foreach (var r in list.ToArray()) World.Routines.Stop(r);
        list.Clear();
    }

    public void CancelInvoke()
    {
        if (Invokes is null) return;
        // The emptied lists stay under their names for the next Invoke.
        foreach (var name in Invokes.Keys.ToArray()) CancelInvoke(name);
    }

    public bool IsInvoking(string methodName)
    {
        if (Invokes is null || !Invokes.TryGetValue(methodName, out var list)) return false;
        // Deactivation ends pending invokes without their finishing step; drop those here.
        list.RemoveAll(static r => r.IsDone);
        return list.Count > 0;
    }

    private MethodInfo? FindInvokeMethod(string methodName)
    {
        // Goes from the most derived class upwards, one class at a time, because reflection on a
        // subclass does not return its base classes' private methods. It stops before Component,
        // so a hook such as Update is found only where a subclass declares it.
        for (var t = GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    private IEnumerator InvokeAfter(float delay, MethodInfo method, Action done)
    {
        // A delay of zero or less still yields once, so the method does not run inside the Invoke
        // call itself.
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        // Removes the handle before the call, so a method that asks IsInvoking about itself or
        // invokes itself again does not find the finished entry.
        done();
        // If the component is disabled or inactive at this moment, the call is dropped, not
        // postponed.
        if (isActiveAndEnabled) method.Invoke(this, null);
    }

    private World World => gameObject.World;

    /// <summary>Copies this component's settings onto a fresh instance (Instantiate).</summary>
    internal Component CloneShallow()
    {
        // A memberwise copy shares the objects its reference fields point to, and gameObject still
        // names the source's object until it is reassigned.
        var copy = (Component)MemberwiseClone();
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy.Destroyed = false;
        copy.Registered = false;
        // Otherwise both components would share one dictionary, and cancelling on the copy would
        // stop the source's invokes.
        copy.Invokes = null;
        return copy;
    }

    internal static bool Overrides(Type type, string method)
    {
        // Finds the most derived version: a type that leaves Update alone yields Component's own,
        // so the answer is false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
