/*
 * Sets up a pool of items at start and passes one copy through Get and Release, leaving it idle
 * for reuse; without a template no pool is made.
 */
using System.Numerics;

namespace Framework;

public sealed class ItemSpawner : PoolerBase<Item>
{
    internal Item? _itemBlueprint;

    protected override void Start()
    {
        if (_itemBlueprint is null) return;
        InitPool(_itemBlueprint, 10, 20, false);
        var item = Get();
        if (item is not null) Release(item);
    }

    /// <summary>
    /// Runs for reused copies as well as new ones, so an item starts at the origin wherever it was
    /// released.
    /// </summary>
    protected override void GetSetup(Item obj)
    {
        base.GetSetup(obj);
        obj.transform.position = Vector2.Zero;
    }
}
