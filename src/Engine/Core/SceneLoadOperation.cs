namespace Engine.Core;

/// <summary>
/// A scene loading in the background. Progress rises with the scene's preparation work and stops
/// at 0.9 until activation is allowed; the switch then happens on the next frame.
/// </summary>
public sealed class SceneLoadOperation
{
    private volatile float _prepared;
    private volatile bool _prepareDone;
    internal Task? PrepareTask;
    internal volatile Exception? Failure;
    internal readonly string SceneName;
    internal bool Additive;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    /// <summary>Exactly 0.9 once the preparation has finished, never before.</summary>
    public float progress => isDone ? 1f : _prepareDone ? 0.9f : 0.9f * Math.Clamp(_prepared, 0f, 0.999f);
    public event Action<SceneLoadOperation>? completed;

    internal void ReportPrepared(float fraction) => _prepared = fraction;

    /// <summary>Set when the work has really ended, so progress and readiness agree in every frame.</summary>
    internal void MarkPrepared()
    {
        _prepared = 1f;
        _prepareDone = true;
    }

    internal bool Prepared => _prepareDone;

    internal void Complete(Logging.Log log)
    {
        isDone = true;
        var handlers = completed;
        if (handlers is null) return;
        // One failing listener must neither stop the frame nor the listeners after it.
        foreach (Action<SceneLoadOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { log.Error(e.ToString()); }
        }
    }
}

/// <summary>Lets a scene's preparation work report how far it is (0..1), from any thread.</summary>
public sealed class LoadProgress
{
    private readonly SceneLoadOperation _op;
    internal LoadProgress(SceneLoadOperation op) => _op = op;
    public void Report(float fraction) => _op.ReportPrepared(fraction);
}
