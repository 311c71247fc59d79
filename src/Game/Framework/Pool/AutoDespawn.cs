/// <summary>
/// Gives its object back timeLife seconds of real time after being enabled, or at once when
/// timeLife is zero or less.
/// </summary>
public sealed class AutoDespawn : PoolElement
{
    internal float timeLife = 0.2f;

    protected override void OnEnable() => DespawnSelf(timeLife);
}
