/*
 * Wraps background scene loading and unloading in coroutines that wait for the operation and then
 * invoke a callback. The public overloads accept a build index or a name, resolve or check it, and
 * yield CRLoad or CRUnload, so the caller's routine waits for the inner one. As these are
 * iterators, nothing happens until a component runs the returned enumerator, and errors are logged
 * only then.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;

/// <summary>Routines that load and unload scenes in the background, for a component to run.</summary>
public static class SceneUtils
{
    public static IEnumerator CRLoadSceneAsync(int sceneBuildIndex, bool isAdditive, bool setActive, Action? onLoadSceneCompleted)
    {
        var name = World.Current?.Scenes.NameOfBuildIndex(sceneBuildIndex);
        if (name is null)
        {
            Debug.LogError("Invalid sceneBuildIndex: " + sceneBuildIndex);
            yield break;
        }
        yield return CRLoad(name, isAdditive, setActive, onLoadSceneCompleted);
    }

    public static IEnumerator CRLoadSceneAsync(string sceneName, bool isAdditive, bool setActive, Action? onLoadSceneCompleted)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Debug.LogError("Invalid sceneName: " + sceneName);
            yield break;
        }
        yield return CRLoad(sceneName, isAdditive, setActive, onLoadSceneCompleted);
    }

    public static IEnumerator CRUnloadSceneAsync(int sceneBuildIndex, Action? onUnloadSceneCompleted)
    {
        var name = World.Current?.Scenes.NameOfBuildIndex(sceneBuildIndex);
        yield return CRUnload(name, onUnloadSceneCompleted);
    }

    public static IEnumerator CRUnloadSceneAsync(string sceneName, Action? onUnloadSceneCompleted)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Debug.LogError("Invalid sceneName: " + sceneName);
            yield break;
        }
        yield return CRUnload(sceneName, onUnloadSceneCompleted);
    }

    /// <summary>
    /// The callback follows only a finished load; a load that could not start ends the routine
    /// without it.
    /// </summary>
    private static IEnumerator CRLoad(string sceneName, bool isAdditive, bool setActive, Action? onLoadSceneCompleted)
    {
        var world = World.Current;
        var op = world?.Scenes.LoadSceneAsync(sceneName, isAdditive);
        // The scene manager has logged why it could not start.
        if (world is null || op is null) yield break;
        while (!op.isDone) yield return null;
        // Comes after the wait, since the scene has to be loaded before it can become active, and
        // before the callback, which can then count on the switch having been requested.
        if (setActive && world.Scenes.GetSceneByName(sceneName) is { } scene) world.Scenes.SetActiveScene(scene);
        onLoadSceneCompleted?.Invoke();
    }

    /// <summary>
    /// Unlike CRLoad, this invokes the callback even when no unload started: a build index without
    /// a scene gives a null name, so there is no operation to wait for and the callback runs at
    /// once.
    /// </summary>
    private static IEnumerator CRUnload(string? sceneName, Action? onUnloadSceneCompleted)
    {
        var world = World.Current;
        var op = sceneName is null ? null : world?.Scenes.UnloadSceneAsync(sceneName);
        if (op is not null)
            while (!op.isDone) yield return null;
        onUnloadSceneCompleted?.Invoke();
    }
}
