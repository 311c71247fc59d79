using Engine.Core;
using Engine.Logging;
using Engine.Pooling;

namespace Framework;

/// <summary>A component that owns one pool of copies of one template.</summary>
public abstract class PoolerBase<T> : Component where T : Component
{
    internal T? _blueprint;
    private ObjectPool<T>? _pool;

    public ObjectPool<T>? Pool => _pool;

    /// <summary>Makes a new pool (an earlier one and its idle copies are let go). Nothing is made in advance.</summary>
    public void InitPool(T blueprint, int initial = 10, int max = 20, bool collectionChecks = false)
    {
        _blueprint = blueprint;
        _pool = new ObjectPool<T>(CreateSetup, GetSetup, ReleaseSetup, DestroySetup, collectionChecks, initial, max);
    }

    public T? Get()
    {
        if (_pool is null)
        {
            Debug.LogError("You need to call InitPool before using it.");
            return null;
        }
        return _pool.Get();
    }

    public void Release(T obj)
    {
        if (_pool is null)
        {
            Debug.LogError("You need to call InitPool before using it.");
            return;
        }
        _pool.Release(obj);
    }

    protected virtual T CreateSetup() => world.Instantiate(_blueprint!);

    protected virtual void GetSetup(T obj) => obj.gameObject.SetActive(true);

    protected virtual void ReleaseSetup(T obj) => obj.gameObject.SetActive(false);

    /// <summary>Only the component goes; its object, already switched off, stays.</summary>
    protected virtual void DestroySetup(T obj) => world.Destroy(obj);
}
