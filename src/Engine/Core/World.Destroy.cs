/*
 * Queues objects with a due time on the game clock and tears them down when it comes. Destroy
 * called inside a frame waits for the flush near the end of Step; outside one, an undelayed call
 * flushes at once. DestroyImmediate skips the queue. Both end in the same teardown, which marks
 * objects Destroyed.
 */
namespace Engine.Core;

/// <summary>Destroying objects and components, at once or after a delay, children first.</summary>
public sealed partial class World
{
    private readonly List<(EngineObject obj, double at)> _destroyQueue = new();

    private bool _behavioursDirty;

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
            // Stepping back keeps the scan in place: removing index 2 makes i 1, and the loop
            // returns to 2, now the next entry.
            _destroyQueue.RemoveAt(i--);
            DestroyImmediate(obj);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        // Disable comes before destroy, and Destroyed is set only after both callbacks have run.
        Sleep(c);
        Routines.StopAll(c);
        c.CancelInvoke();
        if (c.Awoken) Guard(c, static x => x.CallOnDestroy());
        c.Destroyed = true;
        c.gameObject.DetachComponent(c);
        // The component stays in _behaviours until CompactBehaviours, so update loops running by
        // index don't shift.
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

    private void CompactBehaviours()
    {
        _behaviours.RemoveAll(static c => c.Destroyed);
        _behavioursDirty = false;
    }
}
