/*
 * Hands out copies from two spawn pools: poolDestroy serves SpawnObject and SpawnPoolElement,
 * while poolDontDestroy serves SpawnDontDestroy. A kind is first turned into a template by
 * poolAsset. Each spawn passes Check, then AssignPool records the source pool in the copy's
 * PoolElement, and PoolElement.DespawnSelf later reads that record to choose between DespawnObject
 * and destroying the object. A failed check is logged and gives null.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Sdks.SpawnPool;

/// <summary>Spawns copies of templates, by template or by kind, through two spawn pools.</summary>
public sealed class PoolManager : MonoSingleton<PoolManager>
{
    internal PoolAsset? poolAsset;
    /// <summary>Belongs to the current scene.</summary>
    internal SpawnPool? poolDestroy;
    /// <summary>Outlives scene loads.</summary>
    internal SpawnPool? poolDontDestroy;

    public override void Initiate() => world.DontDestroyOnLoad(gameObject);

    public RectTransform? SpawnObject(RectTransform? blueprint) =>
        Spawn(poolDestroy, blueprint, static (p, b) => p.Spawn(b));

    public RectTransform? SpawnObject(RectTransform? blueprint, Vector2 position, float rotation) =>
        SpawnObject(blueprint, position, rotation, null);

    public RectTransform? SpawnObject(RectTransform? blueprint, Vector2 position, float rotation, RectTransform? parent)
    {
        if (!Check(blueprint, poolDestroy)) return null;
        return AssignPool(poolDestroy!.Spawn(blueprint!, position, rotation, parent), poolDestroy);
    }

    public RectTransform? SpawnDontDestroy(RectTransform? blueprint) =>
        Spawn(poolDontDestroy, blueprint, static (p, b) => p.Spawn(b));

    /// <summary>
    /// With no asset, or a kind it lacks, the template is null, so Check logs an error and the
    /// result is null.
    /// </summary>
    public RectTransform? SpawnObject(PoolType poolType) => SpawnObject(poolAsset?.GetPoolElement(poolType));

    public RectTransform? SpawnObject(PoolType poolType, Vector2 position, float rotation, RectTransform? parent = null) =>
        SpawnObject(poolAsset?.GetPoolElement(poolType), position, rotation, parent);

    public PoolElement? SpawnPoolElement(PoolType poolType) => SpawnObject(poolType)?.GetComponent<PoolElement>();

    public PoolElement? SpawnPoolElement(PoolType poolType, Vector2 position, float rotation, RectTransform? parent = null) =>
        SpawnObject(poolType, position, rotation, parent)?.GetComponent<PoolElement>();

    /// <summary>
    /// A clone without a PoolElement comes back unchanged, and a null clone stays null.
    /// </summary>
    public RectTransform? AssignPool(RectTransform? clone, SpawnPool? pool)
    {
        clone?.GetComponent<PoolElement>()?.AssignSelf(pool);
        return clone;
    }

    public void DespawnObject(RectTransform? clone)
    {
        // Ownership is asked of the pool itself, not read from the copy's PoolElement, so copies
        // without that component can be given back too.
        if (poolDestroy is not null && poolDestroy.IsSpawned(clone))
        {
            poolDestroy.Despawn(clone!);
            // Undoes a parent given at spawn, so the idle copy does not share the fate of that
            // parent.
            clone!.SetParent(poolDestroy.transform);
        }
        else if (clone.IsAlive())
        {
            // Not one of the scene pool's: only switched off (copies kept across loads come here too).
            clone!.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Affects the scene pool alone; copies from poolDontDestroy stay out.
    /// </summary>
    public void DeSpawnAll() => poolDestroy?.DespawnAll();

    /// <summary>
    /// The pool and template reach the delegate as arguments, so the static lambdas capture
    /// nothing.
    /// </summary>
    private RectTransform? Spawn(SpawnPool? pool, RectTransform? blueprint, Func<SpawnPool, RectTransform, RectTransform?> spawn)
    {
        if (!Check(blueprint, pool)) return null;
        return AssignPool(spawn(pool!, blueprint!), pool);
    }

    /// <summary>
    /// The template is tested first because the second message reads its name.
    /// </summary>
    private static bool Check(RectTransform? blueprint, SpawnPool? pool)
    {
        if (!blueprint.IsAlive())
        {
            Debug.LogError("[error]Cant spawn, Missing blueprint");
            return false;
        }
        if (!pool.IsAlive())
        {
            Debug.LogError("PoolManager has no spawn pool to spawn " + blueprint!.name + " from.");
            return false;
        }
        return true;
    }
}
