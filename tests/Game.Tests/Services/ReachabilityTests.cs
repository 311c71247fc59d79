/*
 * Follows reachability from NetworkManager's D-Bus properties, through the monitor that polls or
 * listens for changes, to the no-internet notice in a frame, and checks which network settings
 * program gets opened. FakeNetworkManager answers property reads on a PrivateSessionBus, and a
 * test sets its fields before calling Check or sending a signal. Counting and Gated are plain
 * sources for the cases that depend on timing alone. The monitor works off the test's thread, so
 * results are awaited with SpinUntil instead of being read at once.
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
        /// Volatile because the test writes these while the bus connection reads them to answer.
        /// The starting values describe a connected machine.
        /// </summary>
        public volatile uint Connectivity = 4, State = 70;
        public volatile string Primary = "/org/freedesktop/NetworkManager/ActiveConnection/1";
        public volatile string Type = "802-11-wireless";

        public string Path => NetworkManagerReachability.ObjectPath;
        /// <summary>
        /// The active connection is an object of its own below ObjectPath, and reads of its Type
        /// must reach this handler too.
        /// </summary>
        public bool HandlesChildPaths => true;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Only single property reads are answered; any other call gets an unknown-method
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
            switch (request.PathAsString, iface, name)
            {
                case (NetworkManagerReachability.ObjectPath, NetworkManagerReachability.ServiceName, "Connectivity"): writer.WriteVariantUInt32(Connectivity); break;
                case (NetworkManagerReachability.ObjectPath, NetworkManagerReachability.ServiceName, "State"): writer.WriteVariantUInt32(State); break;
                case (NetworkManagerReachability.ObjectPath, NetworkManagerReachability.ServiceName, "PrimaryConnection"): writer.WriteVariantObjectPath(Primary); break;
                // Primary is a field and can't be a constant pattern, so the path is compared in
                // the when clause. Only the connection currently named as primary has a type.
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
        // One source serves all the rows, so Check must read afresh each time and not keep its
        // last answer. The type matters only once the machine counts as connected: "gsm" and
        // "cdma" give carrier, the others local network. With connectivity 0 the state decides, so
        // 70 is reachable and 50 is not.
        foreach (var (connectivity, state, type, expected) in cases)
        {
            nm.Connectivity = connectivity;
            nm.State = state;
            nm.Type = type;
            Assert.Equal(expected, source.Check());
        }
    }

    [Fact]
    public void Without_network_manager_on_the_bus_it_cannot_tell_and_the_next_source_is_asked_every_period()
    {
        Assert.True(PrivateSessionBus.CanRun, "dbus-daemon is needed (.ci/run installs it)");
        using var bus = new PrivateSessionBus();
        // Time enough for the bus to say there is no such service, however busy the machine.
        using var absent = new NetworkManagerReachability(bus.Address, TimeSpan.FromSeconds(30));
        // Null means "cannot tell", which is not the same as NotReachable: it makes the monitor go
        // on to its next source.
        Assert.Null(absent.Check());
        // Without a service there are no change signals to rely on, so the monitor must keep to
        // its short period.
        Assert.False(absent.Watching);
        // A bus that can't be reached at all gives null as well, not an exception.
        Assert.Null(new NetworkManagerReachability("unix:path=/nonexistent/bus").Check());

        var next = new Counting(NetworkReachability.ReachableViaCarrierDataNetwork);
        // The two periods are far apart on purpose. Three questions within the test's patience are
        // possible at 20 milliseconds but not at one hour, so the count shows which period was
        // used.
        using var monitor = new ReachabilityMonitor(new IReachabilitySource[] { new NetworkManagerReachability(bus.Address), next },
            period: TimeSpan.FromMilliseconds(20), watchedPeriod: TimeSpan.FromHours(1), firstAnswerWait: TimeSpan.FromSeconds(30));
        // The first read already has the real answer.
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, monitor.Current);
        // Nothing would say when it changes, so it is asked again and again.
        Assert.True(SpinWait.SpinUntil(() => next.Asked >= 3, TestTools.Patience));
    }

    [Fact]
    public void A_first_answer_that_is_late_counts_as_reachable_until_it_comes()
    {
        using var gate = new ManualResetEventSlim();
        // The gate is still closed, so the 50 milliseconds run out before the source can answer.
        using var monitor = new ReachabilityMonitor(new IReachabilitySource[] { new Gated(gate, NetworkReachability.NotReachable) },
            period: null, watchedPeriod: null, firstAnswerWait: TimeSpan.FromMilliseconds(50));
        // Until an answer comes the monitor assumes a network, so a slow check does not put up an
        // offline notice by mistake.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, monitor.Current);
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => monitor.Current == NetworkReachability.NotReachable, TestTools.Patience));
    }

    /// <summary>Answers once the test lets it.</summary>
    private sealed class Gated(ManualResetEventSlim gate, NetworkReachability value) : IReachabilitySource
    {
        /// <summary>
        /// Gives up after ten seconds with null, so a failing test does not leave the monitor's
        /// thread blocked for good.
        /// </summary>
        public NetworkReachability? Check() => gate.Wait(10_000) ? value : null;
    }

    private sealed class Counting(NetworkReachability value) : IReachabilitySource
    {
        /// <summary>
        /// Raised on the monitor's thread and read on the test's, hence the interlocked add and the
        /// volatile read.
        /// </summary>
        private int _asked;
        public int Asked => Volatile.Read(ref _asked);

        public NetworkReachability? Check()
        {
            Interlocked.Increment(ref _asked);
            return value;
        }
    }

    /// <summary>What NetworkManager sends when its connectivity changes.</summary>
    private static void SignalConnectivity(DBusConnection nm, uint connectivity)
    {
        using var writer = nm.GetMessageWriter();
        // The signature stands for the interface name, a dictionary of changed properties and a
        // list of names that became invalid. The writes below must follow that order.
        writer.WriteSignalHeader(null, NetworkManagerReachability.ObjectPath, "org.freedesktop.DBus.Properties", "PropertiesChanged", "sa{sv}as");
        writer.WriteString(NetworkManagerReachability.ServiceName);
        var changed = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("Connectivity");
        writer.WriteVariantUInt32(connectivity);
        // Takes the marker returned by WriteDictionaryStart, which lets the writer fill in the
        // dictionary's length now that its entries are written.
        writer.WriteDictionaryEnd(changed);
        // Empty, but still written, because the signature promises a list here.
        writer.WriteArray(Array.Empty<string>());
        Assert.True(nm.TrySendMessage(writer.CreateMessage()));
    }

    [Fact]
    public async Task Offline_at_start_shows_the_notice_in_the_first_frame_and_each_signalled_change_shows_in_the_next()
    {
        Assert.True(PrivateSessionBus.CanRun, "dbus-daemon is needed (.ci/run installs it)");
        using var bus = new PrivateSessionBus();
        // Offline before the service takes its name, so the monitor's first answer can only be
        // offline.
        var nm = new FakeNetworkManager { Connectivity = 1, State = 20 };
        var service = await bus.StartServiceAsync(NetworkManagerReachability.ServiceName, nm);
        // Polls an hour apart: only a signal can bring a change in time. Bounds generous for a busy machine.
        var source = new NetworkManagerReachability(bus.Address, TimeSpan.FromSeconds(30));
        // The monitor's wait of 60 seconds is longer than the source's 30. It therefore gets the
        // source's real answer, even a slow one, before it would fall back to assuming a network.
        var monitor = new ReachabilityMonitor(new IReachabilitySource[] { source },
            period: TimeSpan.FromHours(1), watchedPeriod: TimeSpan.FromHours(1), firstAnswerWait: TimeSpan.FromSeconds(60));
        // As the desktop does at start-up, before the first frame.
        monitor.Start();

        using var f = new Game.Tests.Flow.FlowFixture(reachability: monitor);
        // Shows that only one frame has run, so the notice checked next was up in the first.
        Assert.Equal(1, Engine.Core.Time.frameCount);
        Assert.True(f.NoInternet.IsShowing);
        Assert.True(source.Watching);

        // The test starts offline and the rows alternate, so each one is a real change from the
        // one before.
        foreach (var (connectivity, offline) in new[] { (4u, false), (1u, true), (4u, false) })
        {
            // Read before the signal goes out. Taken afterwards, it might already include the
            // round the signal caused, and the wait below would then run out.
            int rounds = monitor.Rounds;
            // The properties change before the signal is sent, so a read that the signal sets off
            // finds the new values.
            nm.Connectivity = connectivity;
            nm.State = offline ? 20u : 70u;
            SignalConnectivity(service, connectivity);
            Assert.True(SpinWait.SpinUntil(() => monitor.Rounds > rounds, TestTools.Patience), "the signal was not heard");
            // Exactly one frame: the change has to show in the very next one.
            f.Host.Step();
            Assert.Equal(offline, f.NoInternet.IsShowing);
        }
    }

    /// <summary>
    /// The KDE and GNOME rows have the other desktop's program installed too, so the desktop's own
    /// must win. XFCE has none of its own here and gets the first match in a fixed order:
    /// gnome-control-center is chosen although nm-connection-editor is listed first.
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
        // An empty list creates no programs at all, which is the row where Open must return false.
        foreach (var program in installed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(bin, program);
            File.WriteAllText(path, $"#!/bin/sh\necho \"{program} $*\" > '{log}'\n");
            // Without the execute bit the script could not be started as a program.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // A relative entry must never count, even when it would hold a program.
        var settings = new DesktopNetworkSettings(searchPath: "bin" + Path.PathSeparator + bin, desktop: desktop);

        bool opened = settings.Open();

        Assert.Equal(expected.Length > 0, opened);
        if (!opened) return;
        // The shell creates the log before echo fills it, so the file existing is not enough; the
        // wait is for text in it.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && File.ReadAllText(log).Length > 0, TestTools.Patience));
        // Trim takes off the line end and also the space left behind a program started without
        // arguments, as with nm-connection-editor.
        Assert.Equal(expected, File.ReadAllText(log).Trim());
    }
}
