/*
 * Pins the paths and the device identifier derived from the app's product identity to literal
 * values. The table calls the resolvers directly with a made-up environment, and the second test
 * starts a headless host to see that the running game gets the same name.
 */
using Engine.Hosts;
using Engine.Logging;
using Engine.Platform;

namespace Game.Tests.App;

/// <summary>The engine takes every name it writes to disk from the product the app hands it: the names stored files rely on stay as they were.</summary>
public class ProductNameTests
{
    private static readonly ProductIdentity Product = global::App.Product.Identity;

    /// <summary>
    /// The expected values are written out, not built from Product, so that a changed identity
    /// fails here before players' stored files are looked for elsewhere. Each value is a function,
    /// so it is worked out inside its own test case.
    /// </summary>
    public static TheoryData<string, Func<string>, string> Places => new()
    {
        { "data folder", static () => AppPaths.ResolveDefault(Product, Home), "/home/u/.local/share/LoopChoir" },
        { "a tester's data folder", static () => AppPaths.ResolveDefault(Product, static k => k == "LOOPCHOIR_DATA_DIR" ? "/t/data" : null), "/t/data" },
        { "cache folder", static () => AppPaths.ResolveCache(Product, Home), "/home/u/.cache/LoopChoir" },
        { "log", static () => LogFile.ResolvePath(Product, Home), "/home/u/.local/state/LoopChoir/log" },
        { "songs", static () => new MusicFolder("/home/u/Music", Product).SongsPath, "/home/u/Music/LoopChoir" },
        { "device identifier", static () => DeviceIdentity.FromMachineId("3d1219c7c4c5404aaa1f6d2a48adfda4", Product), "4069043c825d3814fa4139a07a1dd444" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_apps_product_names_what_is_on_disk_as_before(string what, Func<string> made, string expected) =>
        Assert.True(made() == expected, $"{what}: {made()}");

    [Fact]
    public void A_run_of_the_app_tells_the_game_its_name_and_package()
    {
        // The host must be up before Application and the music folder are read.
        using var host = new HeadlessHost(platform: PlatformSetup.Isolated(product: Product));
        Assert.Equal(("LoopChoir", "com.loopchoir.game"), (Application.productName, Application.identifier));
        Assert.Equal(Path.Combine(host.Platform.MusicDir, "LoopChoir"), MusicFolder.Of(host.World)!.SongsPath);
    }

    /// <summary>
    /// Every name but HOME is unset, which makes the resolvers use their defaults under /home/u.
    /// </summary>
    private static string? Home(string name) => name == "HOME" ? "/home/u" : null;
}
