using Engine.Core;
using Engine.Logging;

/// <summary>The templates the pool manager spawns by kind.</summary>
public sealed class PoolAsset
{
    public List<PoolData> poolDataList = new();

    public RectTransform? GetPoolElement(PoolType poolType)
    {
        foreach (var data in poolDataList)
        {
            // An empty entry ends the lookup, as if the kind were missing.
            if (data is null || !data.blueprint.IsAlive()) break;
            if (data.poolType == poolType) return data.blueprint;
        }
        Debug.LogError(string.Format("Missing Blueprint of {0}!!!", poolType));
        return null;
    }
}
