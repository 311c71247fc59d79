using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// One running game: clocks, scenes, objects, routines and the engine services. Hosts step it once
/// per frame: input, updates, routines, tweens, dispatch, end of frame. Everything here runs on
/// the main thread.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? s_current;

    /// <summary>The world the calling thread is running; set by its host.</summary>
    public static World? Current { get => s_current; set => s_current = value; }

    internal const double TimeEpsilon = 1e-6;

    private readonly List<Component> _behaviours = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(EngineObject obj, double at)> _destroyQueue = new();
    // Read from other threads too (an SDK thread finding the dispatcher), so lookups must be safe there.
    private readonly ConcurrentDictionary<Type, object> _services = new();
    // Pause, quit and dispose reach the services in the order they were installed.
    private readonly List<Type> _serviceOrder = new();
    private readonly Dictionary<FramePhase, List<IFrameSystem>> _systems = new();
    private int _deferAwake;
    private bool _behavioursDirty;
    private double _gameTime, _realTime;

    public GameClock Clock { get; } = new();
    /// <summary>Random numbers for this world; tests may seed it or swap it.</summary>
    public RandomSource Random { get; set; } = new();
    public Log Log { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    /// <summary>Work handed to this world's main thread from any thread; runs in the dispatch phase.</summary>
    public MainThreadQueue MainThread { get; } = new();
    /// <summary>Objects marked to outlive scene switches live here.</summary>
    public Scene PersistentScene { get; }
    /// <summary>Inactive holder of templates; never destroyed by scene switches.</summary>
    public GameObject TemplateRoot { get; }
    public bool InFrame { get; private set; }
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }

    internal double GameTimePrecise => _gameTime;
    internal double RealTimePrecise => _realTime;

    public World(Log? log = null)
    {
        Log = log ?? new Log(new ConsoleLogSink());
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        PersistentScene = new Scene(this, "DontDestroyOnLoad", persistent: true) { isLoaded = true };
        var initial = new Scene(this, "Untitled") { isLoaded = true };
        _loaded.Add(initial);
        Scenes.SetActive(initial);
        foreach (FramePhase p in Enum.GetValues<FramePhase>()) _systems[p] = new List<IFrameSystem>();
        AddSystem(FramePhase.Dispatch, MainThread);
        TemplateRoot = new GameObject(this, "Templates");
        TemplateRoot.SetActive(false);
        MoveToScene(TemplateRoot, PersistentScene);
    }

    // ---- services ----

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

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[phase].Add(system);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta) => Step(realDelta, realDelta);

    /// <summary>
    /// Runs one frame whose game step is <paramref name="frameDelta"/> (before the time scale) while
    /// <paramref name="realDelta"/> seconds passed on the wall clock: after a stall the host caps the
    /// game step, but real-time waits must still see the time that really went by.
    /// </summary>
    public void Step(float frameDelta, float realDelta)
    {
        var previous = Current;
        Current = this;
        InFrame = true;
        try
        {
            Clock.Advance(frameDelta, realDelta);
            _gameTime += Clock.DeltaTime;
            _realTime += Clock.UnscaledDeltaTime;
            RunSystems(FramePhase.Clock);
            RunSystems(FramePhase.Input);
            RunStarts();
            RunUpdates(late: false);
            Routines.Tick();
            RunSystems(FramePhase.AfterRoutines);
            RunSystems(FramePhase.Dispatch);
            RunUpdates(late: true);
            // A scene that comes in starts at once, so this frame already draws it as it begins.
            if (Scenes.Tick()) RunStarts();
            RunSystems(FramePhase.EndOfFrame);
            RunSystems(FramePhase.BeforeDrawing);
            FlushDestroyQueue();
            if (_behavioursDirty) CompactBehaviours();
        }
        finally
        {
            InFrame = false;
            Current = previous;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Tick(this); }
            catch (Exception e) { Log.Error(e.ToString()); }
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || c.Destroyed) continue;
            if (!c.isActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static x => x.CallStart());
        }
        _startQueue.RemoveAll(static c => c.Started || c.Destroyed);
    }

    private void RunUpdates(bool late)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (late ? !c.WantsLateUpdate : !c.WantsUpdate) continue;
            if (!c.Started || c.Destroyed || !c.enabled || !c.gameObject.ActiveInHierarchyCached) continue;
            try
            {
                if (late) c.CallLateUpdate(); else c.CallUpdate();
            }
            catch (Exception e) { Log.Error(e.ToString()); }
        }
    }

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error(e.ToString()); }
    }

    // ---- objects and components ----

    internal void Adopt(GameObject go)
    {
        go.OwnerScene = Scenes.ActiveScene;
        _roots.Add(go);
    }

    internal void OnReparented(GameObject go, RectTransform? newParent, Scene? formerScene)
    {
        if (newParent is null)
        {
            // A node taken off its parent stays in the scene it was in (a kept one stays kept).
            go.OwnerScene = formerScene ?? go.OwnerScene ?? Scenes.ActiveScene;
            if (!_roots.Contains(go)) _roots.Add(go);
        }
        else
        {
            _roots.Remove(go);
        }
    }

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
        if (c.enabled && !c.EnabledCalled && !c.Destroyed && c.gameObject.ActiveInHierarchyCached)
        {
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
        if (--_deferAwake > 0) return;
        _deferAwake = 0;
        // Wake in creation order, as a loaded scene would.
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var c = _behaviours[i];
            if (!c.Destroyed && c.gameObject.ActiveInHierarchyCached && (!c.Awoken || (c.enabled && !c.EnabledCalled))) Wake(c);
        }
    }

    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        _destroyQueue.Add((obj, _gameTime + Math.Max(0f, delay)));
        if (!InFrame && delay <= 0f) FlushDestroyQueue();
    }

    public void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: DestroyGameObject(go); break;
            case RectTransform rt: DestroyGameObject(rt.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void FlushDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, at) = _destroyQueue[i];
            if (at > _gameTime + TimeEpsilon) continue;
            _destroyQueue.RemoveAt(i--);
            DestroyImmediate(obj);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        Sleep(c);
        Routines.StopAll(c);
        c.CancelInvoke();
        if (c.Awoken) Guard(c, static x => x.CallOnDestroy());
        c.Destroyed = true;
        c.gameObject.DetachComponent(c);
        _behavioursDirty = true;
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.Destroyed) return;
        // Children first go dark with the parent, then everything is torn down.
        foreach (var child in go.transform.Children.ToArray()) DestroyGameObject(child.gameObject);
        Routines.StopAllOn(go);
        foreach (var c in go.Components.ToArray())
        {
            if (c is RectTransform) continue;
            DestroyComponent(c);
        }
        go.Destroyed = true;
        go.ActiveInHierarchyCached = false;
        go.transform.DetachFromParentForDestroy();
        go.transform.Destroyed = true;
        _roots.Remove(go);
    }

    public void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        var root = go.transform.root.gameObject;
        MoveToScene(root, PersistentScene);
    }

    internal void MoveToScene(GameObject root, Scene scene)
    {
        root.OwnerScene = scene;
    }

    // ---- scenes ----

    internal GameObject[] RootsOf(Scene scene)
    {
        var list = new List<GameObject>();
        foreach (var r in _roots) if (r.OwnerScene == scene && !r.Destroyed) list.Add(r);
        return list.ToArray();
    }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal void AddLoadedScene(Scene s) => _loaded.Add(s);

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in _roots.ToArray())
            if (root.OwnerScene == scene) DestroyGameObject(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
    }

    internal void UnloadNonPersistentScenes()
    {
        foreach (var root in _roots.ToArray())
        {
            if (root.OwnerScene is { IsPersistent: true }) continue;
            DestroyGameObject(root);
        }
        foreach (var s in _loaded) s.isLoaded = false;
        _loaded.Clear();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root == TemplateRoot || root.Destroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            if (root == TemplateRoot || root.Destroyed) continue;
            root.CollectInChildren(list, includeInactive);
        }
        return list.ToArray();
    }

    /// <summary>Root objects in draw order (creation order), templates excluded.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    // ---- copies of templates ----

    public T Instantiate<T>(T original, RectTransform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(this, original, parent);

    // ---- app lifecycle ----

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(c => c.CallPause(paused));
        NotifyServices(s => s.OnAppPause(paused));
    }

    /// <summary>Tells every component the app quits, then tears all scenes down.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        var previous = Current;
        Current = this;
        try
        {
            Broadcast(c => c.CallQuit());
            NotifyServices(static s => s.OnAppQuit());
            foreach (var root in _roots.ToArray()) DestroyGameObject(root);
        }
        finally { Current = previous; }
    }

    private void Broadcast(Action<Component> call)
    {
        var previous = Current;
        Current = this;
        try
        {
            foreach (var c in _behaviours.ToArray())
                if (!c.Destroyed && c.Awoken && c.gameObject.ActiveInHierarchyCached) Guard(c, call);
        }
        finally { Current = previous; }
    }

    private void NotifyServices(Action<IAppLifecycleService> call)
    {
        foreach (var s in ServicesInOrder())
        {
            if (s is not IAppLifecycleService l) continue;
            try { call(l); }
            catch (Exception e) { Log.Error(e.ToString()); }
        }
    }

    private void CompactBehaviours()
    {
        _behaviours.RemoveAll(static c => c.Destroyed);
        _behavioursDirty = false;
    }

    public void Dispose()
    {
        if (!HasQuit) Quit();
        foreach (var s in ServicesInOrder()) if (s is IDisposable d) d.Dispose();
        lock (_serviceOrder)
        {
            _services.Clear();
            _serviceOrder.Clear();
        }
        if (Current == this) Current = null;
    }
}
