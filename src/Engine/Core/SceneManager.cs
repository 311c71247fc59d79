namespace Engine.Core;

/// <summary>Scenes are built in code: a name, an optional background preparation, and a builder.</summary>
public sealed class SceneManager
{
    private sealed record SceneDefinition(string Name, Action<Scene> Build, Func<LoadProgress, Task>? Prepare);

    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _definitions = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private string? _queuedSwitch;

    internal SceneManager(World world) => _world = world;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Registers a scene. <paramref name="prepare"/> runs off the main thread before the build.</summary>
    public void Register(string name, Action<Scene> build, Func<LoadProgress, Task>? prepare = null) =>
        _definitions[name] = new SceneDefinition(name, build, prepare);

    public bool IsRegistered(string name) => _definitions.ContainsKey(name);

    /// <summary>Switches to the scene at the end of this frame (now, if no frame is running).</summary>
    public void LoadScene(string name)
    {
        if (!_definitions.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        if (_world.InFrame) _queuedSwitch = name;
        else Switch(name);
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        var op = new SceneLoadOperation(name);
        if (def.Prepare is not null)
        {
            var progress = new LoadProgress(op);
            op.PrepareTask = Task.Run(async () =>
            {
                await def.Prepare(progress).ConfigureAwait(false);
                progress.Report(1f);
            });
        }
        else op.ReportPrepared(1f);
        _pending.Add(op);
        return op;
    }

    /// <summary>Called once per frame by the world, after updates.</summary>
    internal void Tick()
    {
        if (_queuedSwitch is not null)
        {
            var n = _queuedSwitch;
            _queuedSwitch = null;
            Switch(n);
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.PrepareTask is { IsFaulted: true } t)
            {
                _world.Log.Error($"Preparing scene '{op.SceneName}' failed: {t.Exception?.GetBaseException()}");
                op.PrepareTask = null;
            }
            if (!op.Prepared) continue;
            op.ReportPrepared(1f);
            if (!op.allowSceneActivation) continue;
            _pending.RemoveAt(i--);
            Switch(op.SceneName);
            op.Complete(_world.Log);
        }
    }

    private void Switch(string name)
    {
        var def = _definitions[name];
        _world.UnloadNonPersistentScenes();
        var scene = new Scene(_world, name) { isLoaded = true };
        _world.AddLoadedScene(scene);
        ActiveScene = scene;
        _world.BeginDeferredAwake();
        try { def.Build(scene); }
        catch (Exception e) { _world.Log.Error($"Building scene '{name}' failed: {e}"); }
        finally { _world.EndDeferredAwake(); }
    }

    internal void SetActive(Scene scene) => ActiveScene = scene;
}
