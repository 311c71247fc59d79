/*
 * Identifies one scene of a World by name, loaded flag and persistence; it keeps no object list,
 * so its roots are looked up through the world.
 */
namespace Engine.Core;

public sealed class Scene
{
    private readonly World _world;
    public string name { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>The keep-alive scene for objects marked to survive scene switches.</summary>
    public bool IsPersistent { get; }

    internal Scene(World world, string name, bool persistent = false)
    {
        _world = world;
        this.name = name;
        IsPersistent = persistent;
    }

    public GameObject[] GetRootGameObjects() => _world.RootsOf(this);

    public override string ToString() => name;
}
