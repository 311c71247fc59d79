namespace Sdks.SpawnPool;

/// <summary>Components told when their object is spawned from or despawned to a pool.</summary>
public interface ISpawnable
{
    void OnSpawned();
    void OnDespawned();
}
