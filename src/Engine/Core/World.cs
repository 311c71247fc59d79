using Engine.Logging;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// One running game: clocks, scenes, objects, routines and the engine services. Hosts step it once
/// per frame: input, updates, routines, tweens, dispatch, end of frame. Everything here runs on
/// the main thread.
/// </summary>
public sealed partial class World : IDisposable
{
    /// <summary>
    /// Each thread has its own slot, so a thread that has not set it reads null. Step, Quit and
    /// Broadcast save the old value and restore it in a finally block, which lets one world run
    /// inside another's call.
    /// </summary>
    [ThreadStatic] private static World? s_current;

    /// <summary>The world the calling thread is running; set by its host.</summary>
    public static World? Current { get => s_current; set => s_current = value; }

    /// <summary>
    /// Slack in seconds when a due time is compared with summed frame steps, since rounding can
    /// leave the sum just short of the exact value.
    /// </summary>
    internal const double TimeEpsilon = 1e-6;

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
    public bool InFrame { get; private set; }

    internal double GameTimePrecise => _gameTime;
    internal double RealTimePrecise => _realTime;

    public World(Log? log = null)
    {
        Log = log ?? new Log(new ConsoleLogSink());
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        PersistentScene = new Scene(this, "DontDestroyOnLoad", persistent: true) { isLoaded = true };
        // An active scene has to be set before the first object is adopted, because Adopt reads it
        // as the object's owner.
        var initial = new Scene(this, "Untitled") { isLoaded = true };
        _loaded.Add(initial);
        Scenes.SetActive(initial);
        // AddSystem and RunSystems index this table without a check, so each phase needs its list
        // before the first system is added.
        foreach (FramePhase p in Enum.GetValues<FramePhase>()) _systems[p] = new List<IFrameSystem>();
        AddSystem(FramePhase.Dispatch, MainThread);
        TemplateRoot = new GameObject(this, "Templates");
        TemplateRoot.SetActive(false);
        // Ownership by the persistent scene is what makes UnloadNonPersistentScenes pass over the
        // templates.
        MoveToScene(TemplateRoot, PersistentScene);
    }

    // One component's fault is logged; the frame and the other components go on.
    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error(e.ToString()); }
    }
}
