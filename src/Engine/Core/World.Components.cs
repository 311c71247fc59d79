/*
 * Takes a component from registration through awake, enable and the start queue, and keeps those
 * callbacks in step with its enabled flag and its object's cached activation. RegisterComponent,
 * RefreshEnabled and Propagate all funnel into Wake and Sleep, whose flags stop a callback from
 * repeating. Between BeginDeferredAwake and EndDeferredAwake nothing wakes; the outermost end
 * wakes what is due.
 */
namespace Engine.Core;

/// <summary>Components coming to life: registration, awake, enable and disable as activation changes, and wakes held back while a build sets its fields.</summary>
public sealed partial class World
{
    private readonly List<Component> _behaviours = new();
    /// <summary>
    /// Filled by Wake once enable has run and emptied by RunStarts; an entry that is inactive when
    /// its turn comes stays queued for a later pass.
    /// </summary>
    private readonly List<Component> _startQueue = new();

    private int _deferAwake;

    /// <summary>
    /// Shared by all worlds, which may run on different threads, hence the lock around it; the
    /// override lookup happens once per component type.
    /// </summary>
    private static readonly Dictionary<Type, (bool update, bool late)> s_wants = new();

    internal void RegisterComponent(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var t = c.GetType();
        (bool update, bool late) wants;
        lock (s_wants)
        {
            if (!s_wants.TryGetValue(t, out wants))
            {
                wants = (Component.Overrides(t, "Update"), Component.Overrides(t, "LateUpdate"));
                s_wants[t] = wants;
            }
        }
        c.WantsUpdate = wants.update;
        c.WantsLateUpdate = wants.late;
        if (c is not RectTransform) _behaviours.Add(c);
        if (_deferAwake == 0 && c.gameObject.ActiveInHierarchyCached) Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.CallAwake());
        }
        // Awake may have disabled, destroyed or deactivated this component, so everything is
        // checked again before enabling.
        if (c.enabled && !c.EnabledCalled && !c.Destroyed && c.gameObject.ActiveInHierarchyCached)
        {
            // Set before the call, so a re-entrant Wake from inside the callback can't enable
            // twice.
            c.EnabledCalled = true;
            Guard(c, static x => x.CallOnEnable());
            if (!c.Started) _startQueue.Add(c);
        }
    }

    private void Sleep(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Guard(c, static x => x.CallOnDisable());
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Registered || _deferAwake > 0) return;
        if (c.enabled && c.gameObject.ActiveInHierarchyCached) Wake(c);
        else if (!c.enabled) Sleep(c);
    }

    /// <summary>Recomputes activation below <paramref name="go"/> and fires enable/disable where it changed.</summary>
    internal void PropagateActivation(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.ActiveInHierarchyCached;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelf && !go.Destroyed;
        bool was = go.ActiveInHierarchyCached;
        go.ActiveInHierarchyCached = now;
        // While deferred only the cached flag changes; EndDeferredAwake reads it later to choose
        // what to wake.
        if (was != now && _deferAwake == 0)
        {
            if (now)
            {
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++) if (comps[i] is not RectTransform) Wake(comps[i]);
            }
            else
            {
                Routines.StopAllOn(go);
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++) Sleep(comps[i]);
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Propagate(children[i].gameObject, now);
    }

    /// <summary>While deferred, new components wait to wake until every setting is in place (scene and template builds).</summary>
    public void BeginDeferredAwake() => _deferAwake++;

    public void EndDeferredAwake()
    {
        // Builds nest: after two begins the first end leaves 1 and returns, and the second reaches
        // 0 and wakes.
        if (--_deferAwake > 0) return;
        _deferAwake = 0;
        // Wake in creation order, as a loaded scene would.
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var c = _behaviours[i];
            if (!c.Destroyed && c.gameObject.ActiveInHierarchyCached && (!c.Awoken || (c.enabled && !c.EnabledCalled))) Wake(c);
        }
    }
}
