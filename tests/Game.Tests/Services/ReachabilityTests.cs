/*
 * Checks how the game learns what network it has and how it opens the desktop's network settings.
 * The reachability tests run the real NetworkManager source against a private bus, once with a
 * fake NetworkManager whose properties the test changes and once with none there. The monitor test
 * puts a gated second source behind one that cannot answer, to see both the value before the first
 * round and the fall-through. The settings test fills a folder with shell scripts that log their
 * own start, so no real program is opened.
 */
using Engine.Platform;
using Tmds.DBus.Protocol;

namespace Game.Tests.Services;

public class ReachabilityTests
{
    /// <summary>NetworkManager's few properties the game reads, as a test sets them.</summary>
    private sealed class FakeNetworkManager : IPathMethodHandler
    {
        /// <summary>
        /// Volatile because the test writes these fields while the bus connection's handler reads
        /// them, possibly on another thread.
        /// </summary>
        public volatile uint Connectivity = 4, State = 70;
        public volatile string Primary = "/org/freedesktop/NetworkManager/ActiveConnection/1";
        public volatile string Type = "802-11-wireless";

        public string Path => NetworkManagerReachability.ObjectPath;
        /// <summary>
        /// Lets this one handler also receive the Get for the connection object named by Primary,
        /// which has its own case below.
        /// </summary>
        public bool HandlesChildPaths => true;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Only Properties.Get is answered; a GetAll, for instance, gets the unknown-method
            // error.
            if (request.InterfaceAsString != "org.freedesktop.DBus.Properties" || request.MemberAsString != "Get")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            var r = request.GetBodyReader();
            var iface = r.ReadString();
            var name = r.ReadString();
            using var writer = context.CreateReplyWriter("v");
            // Object path, interface and property must fit together, so a source that asks the
            // wrong object gets an error and not a plausible value.
            switch (request.PathAsString, iface, name)
            {
                case (NetworkManagerReachability.ObjectPath, NetworkManagerReachability.ServiceName, "Connectivity"): writer.WriteVariantUInt32(Connectivity); break;
                case (NetworkManagerReachability.ObjectPath, NetworkManagerReachability.ServiceName, "State"): writer.WriteVariantUInt32(State); break;
                case (NetworkManagerReachability.ObjectPath, NetworkManagerReachability.ServiceName, "PrimaryConnection"): writer.WriteVariantObjectPath(Primary); break;
                // The path is compared in a guard because Primary is a field and not a constant,
                // which a pattern would need.
                case (_, "org.freedesktop.NetworkManager.Connection.Active", "Type") when request.PathAsString == Primary: writer.WriteVariantString(Type); break;
                default:
                    context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", "no such property");
                    return default;
            }
            context.Reply(writer.CreateMessage());
            return default;
        }
    }

    [Fact]
    public async Task Network_manager_tells_offline_carrier_and_local_network_apart()
    {
        Assert.True(PrivateSessionBus.CanRun, "dbus-daemon is needed (.ci/run installs it)");
        using var bus = new PrivateSessionBus();
        var nm = new FakeNetworkManager();
        await bus.StartServiceAsync(NetworkManagerReachability.ServiceName, nm);
        // A busy machine may be slow to answer; the game's own limit is for a frame-free thread, not for this.
        using var source = new NetworkManagerReachability(bus.Address, TimeSpan.FromSeconds(30));

        // connectivity, state, primary connection type -> reachability
        var cases = new (uint connectivity, uint state, string type, NetworkReachability expected)[]
        {
            (4, 70, "802-11-wireless", NetworkReachability.ReachableViaLocalAreaNetwork),
            (4, 70, "802-3-ethernet", NetworkReachability.ReachableViaLocalAreaNetwork),
            (4, 70, "gsm", NetworkReachability.ReachableViaCarrierDataNetwork),
            (3, 70, "cdma", NetworkReachability.ReachableViaCarrierDataNetwork),
            (2, 70, "802-11-wireless", NetworkReachability.ReachableViaLocalAreaNetwork), // behind a portal is still a network
            (1, 20, "802-11-wireless", NetworkReachability.NotReachable),                 // flight mode
            (0, 70, "802-3-ethernet", NetworkReachability.ReachableViaLocalAreaNetwork),  // checks off: a default route counts
            (0, 50, "802-3-ethernet", NetworkReachability.NotReachable),                  // checks off, link only
        };
        // One source serves the whole table and the fake sends no change signals, so each Check
        // must give the new answer by itself. The last two rows differ only in state: with
        // connectivity 0, state 70 counts as reachable and 50 does not.
        foreach (var (connectivity, state, type, expected) in cases)
        {
            nm.Connectivity = connectivity;
            nm.State = state;
            nm.Type = type;
            Assert.Equal(expected, source.Check());
        }
    }

    [Fact]
    public void Without_network_manager_on_the_bus_it_cannot_tell_and_the_monitor_asks_the_next_source()
    {
        Assert.True(PrivateSessionBus.CanRun, "dbus-daemon is needed (.ci/run installs it)");
        using var bus = new PrivateSessionBus();
        using var absent = new NetworkManagerReachability(bus.Address);
        // Null means "cannot tell", which is different from NotReachable and lets the monitor go
        // on to another source.
        Assert.Null(absent.Check());
        // Here even the bus is missing; the failed connection must also end in null and not in an
        // exception.
        Assert.Null(new NetworkManagerReachability("unix:path=/nonexistent/bus").Check());

        // Holds the first round open, so the read of Current below surely comes before any result.
        // Declared before the monitor, it is disposed after it.
        using var gate = new ManualResetEventSlim();
        using var monitor = new ReachabilityMonitor(new NetworkManagerReachability(bus.Address), new Gated(gate, NetworkReachability.ReachableViaCarrierDataNetwork));
        // Until the first round is done the machine counts as reachable; reading starts the watch.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, monitor.Current);
        gate.Set();
        // Rounds run in the background, so the test waits for one to finish, for ten seconds at
        // most.
        Assert.True(SpinWait.SpinUntil(() => monitor.Rounds >= 1, 10_000));
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, monitor.Current);
    }

    /// <summary>Answers once the test lets it.</summary>
    private sealed class Gated(ManualResetEventSlim gate, NetworkReachability value) : IReachabilitySource
    {
        /// <summary>
        /// The time limit ends the wait with null if a failed test never opens the gate.
        /// </summary>
        public NetworkReachability? Check() => gate.Wait(10_000) ? value : null;
    }

    /// <summary>
    /// The third row shows that the fallback order is the class's own: gnome-control-center wins
    /// although nm-connection-editor is named first. The second shows that a desktop value may be a
    /// list split by colons.
    /// </summary>
    [Theory]
    // desktop in use, programs installed -> the one started (with its arguments)
    [InlineData("KDE", "gnome-control-center systemsettings nm-connection-editor", "systemsettings kcm_networkmanagement")]
    [InlineData("ubuntu:GNOME", "systemsettings gnome-control-center", "gnome-control-center wifi")]
    [InlineData("XFCE", "nm-connection-editor gnome-control-center", "gnome-control-center wifi")]
    [InlineData("XFCE", "nm-connection-editor", "nm-connection-editor")]
    [InlineData("GNOME", "", "")]
    public void The_network_settings_program_is_the_desktops_own_then_the_first_installed(string desktop, string installed, string expected)
    {
        using var dir = new TempDir();
        var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        var log = dir.File("started");
        foreach (var program in installed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(bin, program);
            // Each fake program writes its name and arguments to the log, so the log tells which
            // one was started and how.
            File.WriteAllText(path, $"#!/bin/sh\necho \"{program} $*\" > '{log}'\n");
            // Without the execute bit the script could not be started.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // A relative entry must never count, even when it would hold a program.
        var settings = new DesktopNetworkSettings(searchPath: "bin" + Path.PathSeparator + bin, desktop: desktop);

        bool opened = settings.Open();

        // An empty expectation stands for no program found, where Open must return false.
        Assert.Equal(expected.Length > 0, opened);
        if (!opened) return;
        // The shell creates the log before echo writes to it, so waiting for the file alone could
        // read it empty.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && File.ReadAllText(log).Length > 0, 10_000));
        Assert.Equal(expected, File.ReadAllText(log).Trim());
    }
}
