namespace Engine.Core;

/// <summary>Scenes are built in code: a name, an optional background preparation, and a builder.</summary>
public sealed class SceneManager
{
    private sealed record SceneDefinition(string Name, Action<Scene> Build, Func<LoadProgress, Task>? Prepare);

    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _definitions = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly List<string> _buildOrder = new();
    private readonly List<(Scene scene, SceneLoadOperation op)> _unloads = new();
    private string? _queuedSwitch;

    internal SceneManager(World world) => _world = world;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Registers a scene. <paramref name="prepare"/> runs off the main thread before the build.</summary>
    public void Register(string name, Action<Scene> build, Func<LoadProgress, Task>? prepare = null)
    {
        if (!_definitions.ContainsKey(name)) _buildOrder.Add(name);
        _definitions[name] = new SceneDefinition(name, build, prepare);
    }

    /// <summary>The name of the scene registered in that position (0 first), or null.</summary>
    public string? NameOfBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _buildOrder.Count ? _buildOrder[buildIndex] : null;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _world.LoadedScenes) if (s.name == name) return s;
        return null;
    }

    /// <summary>Makes a loaded scene the one new objects belong to.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || scene.IsPersistent) return false;
        ActiveScene = scene;
        return true;
    }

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

    public SceneLoadOperation? LoadSceneAsync(string name) => LoadSceneAsync(name, additive: false);

    /// <summary>With <paramref name="additive"/> the scene joins the open ones instead of replacing them.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, bool additive)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        var op = new SceneLoadOperation(name) { Additive = additive };
        if (def.Prepare is not null)
        {
            var progress = new LoadProgress(op);
            op.PrepareTask = Task.Run(async () =>
            {
                try { await def.Prepare(progress).ConfigureAwait(false); }
                catch (Exception e) { op.Failure = e; }
                finally { op.MarkPrepared(); }
            });
        }
        else op.MarkPrepared();
        _pending.Add(op);
        return op;
    }

    /// <summary>Called once per frame by the world, after updates. True when a scene came in.</summary>
    internal bool Tick()
    {
        bool switched = false;
        if (_queuedSwitch is not null)
        {
            var n = _queuedSwitch;
            _queuedSwitch = null;
            Switch(n);
            switched = true;
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (!op.Prepared) continue;
            if (op.Failure is { } failure)
            {
                _world.Log.Error($"Preparing scene '{op.SceneName}' failed: {failure}");
                op.Failure = null;
            }
            if (!op.allowSceneActivation) continue;
            _pending.RemoveAt(i--);
            Switch(op.SceneName, op.Additive);
            switched = true;
            op.Complete(_world.Log);
        }
        for (int i = 0; i < _unloads.Count; i++)
        {
            var (scene, op) = _unloads[i];
            _world.UnloadScene(scene);
            if (ActiveScene == scene) ActiveScene = _world.LoadedScenes.Count > 0 ? _world.LoadedScenes[0] : null;
            op.Complete(_world.Log);
        }
        _unloads.Clear();
        return switched;
    }

    /// <summary>Unloads a loaded scene at the end of the frame; null when no scene of that name is loaded.</summary>
    public SceneLoadOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null) return null;
        foreach (var u in _unloads) if (u.scene == scene) return u.op;
        var op = new SceneLoadOperation(name);
        op.MarkPrepared();
        _unloads.Add((scene, op));
        return op;
    }

    private void Switch(string name, bool additive = false)
    {
        var def = _definitions[name];
        var previous = ActiveScene;
        if (!additive) _world.UnloadNonPersistentScenes();
        var scene = new Scene(_world, name) { isLoaded = true };
        _world.AddLoadedScene(scene);
        // While it builds, new objects belong to the new scene; an added scene leaves the active one as it was.
        ActiveScene = scene;
        _world.BeginDeferredAwake();
        try { def.Build(scene); }
        catch (Exception e) { _world.Log.Error($"Building scene '{name}' failed: {e}"); }
        finally
        {
            if (additive && previous is { isLoaded: true }) ActiveScene = previous;
            _world.EndDeferredAwake();
        }
    }

    internal void SetActive(Scene scene) => ActiveScene = scene;
}
