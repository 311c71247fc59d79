using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Sdks.SpawnPool;

/// <summary>Base of pooled objects: knows the pool it came from and can give itself back.</summary>
public class PoolElement : Component, ISpawnable
{
    internal SpawnPool? pool;

    public virtual void OnSpawned() { }
    public virtual void OnDespawned() { }

    public virtual void SetPosition(Vector2 position) => transform.position = position;

    /// <summary>World rotation in degrees.</summary>
    public virtual void SetRotation(float rotation) =>
        transform.localRotation = rotation - (transform.parent?.rotation ?? 0f);

    public virtual void SetScale(Vector2 scale) => transform.localScale = scale;

    /// <summary>World Euler angles; only the turn about the axis facing the viewer applies in 2D.</summary>
    public virtual void SetEulerAngles(Vector3 euler) => SetRotation(euler.Z);

    public void AssignSelf(SpawnPool? pool) => this.pool = pool;

    public void DespawnSelf()
    {
        try
        {
            if (pool is not null) PoolManager.Instance!.DespawnObject(transform);
            else world.Destroy(gameObject);
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("[Exception]{0}", e));
        }
    }

    /// <summary>Gives the object back after <paramref name="delay"/> seconds of real time.</summary>
    public void DespawnSelf(float delay)
    {
        if (delay > 0f) StartCoroutine(DespawnAfter(delay));
        else DespawnSelf();
    }

    private IEnumerator DespawnAfter(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        DespawnSelf();
    }
}
