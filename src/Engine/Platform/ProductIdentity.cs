using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// What the engine calls the product it runs: named once by the app and handed down, so the
/// engine spells no name of its own. The folders of the product's own (data, cache, state,
/// runtime, songs), the window's title and the words of its messages come from
/// <see cref="Name"/>; stored files rely on it, so it never changes between versions.
/// </summary>
/// <param name="Name">The product as people read it and as its folders are named.</param>
/// <param name="DesktopName">Its name on the desktop: its menu entry's and its icon's.</param>
/// <param name="PackageId">Its package identifier, as stores know it.</param>
/// <param name="VariablePrefix">What its environment variables begin with, before an underscore.</param>
public sealed record ProductIdentity(string Name, string DesktopName, string PackageId, string VariablePrefix)
{
    /// <summary>For a tool or test that runs the engine on a folder of its own and shows nothing named.</summary>
    public static readonly ProductIdentity Unnamed = new("Unnamed", "unnamed", "org.example.unnamed", "UNNAMED");

    /// <summary>The product the world's platform was set up for.</summary>
    public static ProductIdentity Of(World world) =>
        world.TryGetService<ProductIdentity>(out var product) ? product : throw PlatformSetup.Missing<ProductIdentity>();

    /// <summary>The folder of the product's own in each of the desktop's places.</summary>
    public string FolderName => Name;

    /// <summary>The product's environment variable for <paramref name="what"/> (<c>DATA_DIR</c>, say).</summary>
    public string Variable(string what) => VariablePrefix + "_" + what;
}
