/*
 * Pairs a kind with its template; PoolAsset returns the first entry whose kind matches.
 */
using Engine.Core;

[Serializable]
public sealed class PoolData
{
    public PoolType poolType;
    public RectTransform? blueprint;
}
