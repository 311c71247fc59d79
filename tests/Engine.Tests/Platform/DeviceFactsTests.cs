/*
 * Checks what the engine learns from the machine and what it lets out to it: the data folder, the
 * device identifier, opened links and the platform services of a world. Paths, machine id files
 * and environment lookups are passed in, so the real ones are not used. Static calls such as
 * Application and SystemInfo answer from the current world's PlatformSetup, which a HeadlessHost
 * installs, and fail when there is none. The opener is also run in a child process, because PATH
 * and the working folder belong to a whole process.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosts;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class DeviceFactsTests
{
    /// <summary>
    /// The first usable value wins. The game's own variable is taken as it stands, while the
    /// product's folder is added to the XDG path and to the default under HOME. An empty value
    /// counts as unset, and a relative XDG path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/custom", "/xdg", "/home/u", "/custom")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/LoopChoir")]
    [InlineData("", "relative/xdg", "/home/u", "/home/u/.local/share/LoopChoir")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/LoopChoir")]
    public void The_data_folder_follows_the_environment(string? own, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["LOOPCHOIR_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, AppPaths.ResolveDefault(Named.Product, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_device_identifier_comes_from_the_machine_id_without_revealing_it()
    {
        using var dir = new TempDir();
        var machineId = dir.File("machine-id");
        File.WriteAllText(machineId, "3d1219c7c4c5404aaa1f6d2a48adfda4\n");
        var id = DeviceIdentity.Resolve(dir.Path, Named.Product, machineId);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual("3d1219c7c4c5404aaa1f6d2a48adfda4", id);
        Assert.Equal(id, DeviceIdentity.Resolve(dir.Path, Named.Product, machineId));
        // A different machine id in the same data folder must change the result, which proves the
        // identifier is derived from it and not made up once and reused.
        File.WriteAllText(machineId, "0000000000000000000000000000000a");
        Assert.NotEqual(id, DeviceIdentity.Resolve(dir.Path, Named.Product, machineId));
        // This file is for an identifier made without a machine id, so it must not appear when
        // there was one to derive from.
        Assert.False(File.Exists(dir.File(DeviceIdentity.FileName)));
    }

    /// <summary>
    /// The last case has the shape of a kept line, one value, a space and an identifier, so passing
    /// shows that the shape alone is not enough to be believed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a kept identifier")]
    [InlineData("0123456789abcdef 00000000000000000000000000000000")]
    public void The_derived_identifier_is_kept_and_one_not_made_from_this_machine_id_is_worked_out_again(string spoiled)
    {
        using var dir = new TempDir();
        var machineId = dir.File("machine-id");
        File.WriteAllText(machineId, "3d1219c7c4c5404aaa1f6d2a48adfda4\n");
        var id = DeviceIdentity.Resolve(dir.Path, Named.Product, machineId);
        Assert.Equal(DeviceIdentity.FromMachineId("3d1219c7c4c5404aaa1f6d2a48adfda4", Named.Product), id);
        var kept = dir.File(DeviceIdentity.DerivedFileName);
        // The kept line ends with the identifier, after a part that ties it to the machine id. The
        // next check makes sure that part is not the machine id in plain text.
        Assert.EndsWith(" " + id + "\n", File.ReadAllText(kept));
        Assert.DoesNotContain("3d1219c7c4c5404aaa1f6d2a48adfda4", File.ReadAllText(kept));

        File.WriteAllText(kept, spoiled);
        Assert.Equal(id, DeviceIdentity.Resolve(dir.Path, Named.Product, machineId));
        // The spoiled file must also be written again, not just ignored, so that it can be used
        // the next time.
        Assert.EndsWith(" " + id + "\n", File.ReadAllText(kept));

        // Another machine id (a cloned system) gets its own identifier, not the kept one.
        File.WriteAllText(machineId, "0000000000000000000000000000000a");
        Assert.Equal(DeviceIdentity.FromMachineId("0000000000000000000000000000000a", Named.Product), DeviceIdentity.Resolve(dir.Path, Named.Product, machineId));
    }

    /// <summary>
    /// A machine id file holding only white space is treated like one that does not exist.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_machine_id_one_identifier_is_made_and_kept(bool emptyMachineId)
    {
        using var dir = new TempDir();
        var machineId = dir.File("machine-id");
        if (emptyMachineId) File.WriteAllText(machineId, "  \n");
        var first = DeviceIdentity.Resolve(dir.Path, Named.Product, machineId);
        Assert.False(string.IsNullOrWhiteSpace(first));
        Assert.Equal(first, DeviceIdentity.Resolve(dir.Path, Named.Product, machineId));
        // The file holds the bare identifier with nothing around it, unlike the derived one.
        // Nothing else could give the same answer again, so losing this file means a new identity.
        Assert.Equal(first, File.ReadAllText(dir.File(DeviceIdentity.FileName)));
    }

    [Theory]
    [InlineData("https://example.org/privacy?x=1#top", "https://example.org/privacy?x=1#top")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("market://details?id=com.loopchoir.game", "https://play.google.com/store/apps/details?id=com.loopchoir.game")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("-x https://example.org", null)]
    [InlineData("https://example.org/a b", null)]
    [InlineData("https://example.org/\nx", null)]
    [InlineData("market://details?id=a;rm -rf", null)]
    [InlineData("market://search?q=x", null)]
    [InlineData("android.settings.WIFI_SETTINGS", null)]
    [InlineData("", null)]
    public void Only_web_pages_and_store_links_are_opened(string url, string? opened)
    {
        using var host = new HeadlessHost();
        // The headless platform's opener only records what it is given, so no browser starts and
        // the list shows exactly what got past the check.
        var recorder = (RecordingUrlOpener)host.Platform.Device.UrlOpener;
        Application.OpenURL(url);
        if (opened is null)
        {
            Assert.Empty(recorder.Opened);
            Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("OpenURL refused"));
        }
        else
        {
            Assert.Equal(new[] { opened }, recorder.Opened);
        }
    }

    [Fact]
    public void A_missing_desktop_opener_is_a_warning_not_a_crash()
    {
        var sink = new MemoryLogSink();
        var opener = new DesktopUrlOpener(new Log(sink)) { Program = "/nonexistent/opener" };
        Assert.False(opener.Open("https://example.org/"));
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_opener_is_the_one_on_path_never_one_planted_in_the_working_folder()
    {
        using var dir = new TempDir();
        var planted = Directory.CreateDirectory(dir.File("work")).FullName;
        var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        var ran = dir.File("ran");
        // Both programs append to the same file with their own name first, so the exact comparison
        // at the end fails if the planted one ran, alone or as well.
        foreach (var (folder, who) in new[] { (planted, "planted"), (bin, "installed") })
        {
            var program = Path.Combine(folder, "xdg-open");
            File.WriteAllText(program, $"#!/bin/sh\necho \"{who} $1\" >> '{ran}'\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Starts the test assembly again as a child whose working folder is the planted one,
        // leaving the test runner's own folder and PATH untouched.
        var psi = new ProcessStartInfo(TestTools.Dotnet()) { WorkingDirectory = planted, UseShellExecute = false };
        foreach (var a in new[] { "exec", typeof(ChildProcessEntry).Assembly.Location, "open-url", "https://example.org/" }) psi.ArgumentList.Add(a);
        // "." and a relative entry would both name the working folder.
        psi.Environment["PATH"] = string.Join(':', ".", "work", bin, "/usr/bin", "/bin");

        using (var child = Process.Start(psi)!)
        {
            Assert.True(child.WaitForExit(60_000));
            Assert.Equal(0, child.ExitCode);
        }

        // The child may exit before the opener it started has written its line. Waiting for the
        // newline also avoids reading a line that is only half there.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(ran) && File.ReadAllText(ran).EndsWith('\n'), TestTools.Patience));
        Assert.Equal("installed https://example.org/\n", File.ReadAllText(ran));
    }

    /// <summary>
    /// Each read is wrapped in an action so that it runs inside the test, after the world without a
    /// platform has been made current.
    /// </summary>
    public static TheoryData<string, Action> PlatformReads => new()
    {
        { "preferences", static () => PlayerPrefs.GetInt("k") },
        { "data folder", static () => _ = Application.persistentDataPath },
        { "device", static () => _ = SystemInfo.deviceUniqueIdentifier },
        { "toast", static () => Application.ShowToast("hi") },
    };

    [Theory]
    [MemberData(nameof(PlatformReads))]
    public void A_world_without_a_platform_is_refused_rather_than_given_the_players_folder(string what, Action read)
    {
        using var world = new World(new Log(new MemoryLogSink()));
        // World.Current is shared by later tests, so it is put back in the finally block, before
        // the using disposes of this world.
        var previous = World.Current;
        World.Current = world;
        try
        {
            var e = Assert.Throws<InvalidOperationException>(read);
            Assert.StartsWith("No platform is installed in this world", e.Message);
            // The failed read must not have installed a platform on the way, or the next read
            // would quietly succeed.
            Assert.False(world.TryGetService<PlatformSetup>(out _), what);
        }
        finally { World.Current = previous; }
    }

    [Fact]
    public void Facts_can_be_faked_per_world()
    {
        using var host = new HeadlessHost(platform: PlatformSetup.Isolated(product: Named.Product));
        Assert.Equal(PlatformSetup.HeadlessDeviceId, SystemInfo.deviceUniqueIdentifier);
        Assert.False(Application.isEditor);
        Assert.Equal("com.loopchoir.game", Application.identifier);
        Assert.Equal("LoopChoir", Application.productName);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);

        // The statics are read again after each change, so these values must take effect at once
        // and not be remembered from the first read.
        host.Platform.Device.DeviceUniqueIdentifier = "other";
        host.Platform.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        host.Platform.Device.IsEditor = true;
        Assert.Equal("other", SystemInfo.deviceUniqueIdentifier);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        Assert.True(Application.isEditor);

        host.Platform.Device.ReachabilityOverride = null;
        // With the override gone the answer depends on the machine's network, so the test can only
        // ask for a defined value.
        Assert.True(Enum.IsDefined(Application.internetReachability));
    }
}
