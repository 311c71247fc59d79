/// <summary>
/// Keys that PoolAsset compares with its entries to find a template.
/// </summary>
public enum PoolType
{
    Piece = 0,
    Block = 50,
    MoneyBlock = 51,
    GoldCollect = 100,
    FireWork = 101,
    CutWoodFx = 102,
    SortWoodFx = 103,
}
