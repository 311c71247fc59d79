using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A PulseAudio server of our own with a 48 kHz float null sink whose monitor can be recorded: its
/// own runtime and config folders, anonymous clients on its own socket, started here and ended
/// here by the process id it wrote into its own folder. Nobody else's server is touched.
/// </summary>
internal sealed class PrivatePulseServer : IDisposable
{
    public const string Sink = "rec";

    private readonly string _dir;
    private readonly int _pid;

    private PrivatePulseServer(string dir, int pid)
    {
        _dir = dir;
        _pid = pid;
    }

    /// <summary>What a client sets as PULSE_SERVER to reach this server only.</summary>
    public string Address => "unix:" + Path.Combine(_dir, "native");

    public static bool IsAvailable => TestTools.Which("pulseaudio") is not null && TestTools.Which("parec") is not null;

    /// <summary>Starts the server; it is ready when this returns. Null (with the reason) when it cannot start.</summary>
    public static PrivatePulseServer? TryStart(out string why)
    {
        why = "";
        if (!IsAvailable)
        {
            why = "pulseaudio and parec are not installed";
            return null;
        }
        var dir = Directory.CreateTempSubdirectory("loopchoir-pulse-").FullName;
        var psi = new ProcessStartInfo(TestTools.Which("pulseaudio")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Daemonised, the starting process returns only once the server is up, and the server writes its pid.
        foreach (var a in new[]
        {
            "--daemonize=yes", "-n", "--use-pid-file=yes", "--exit-idle-time=-1", "--log-target=file:" + Path.Combine(dir, "log"),
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(dir, "native")}",
            "-L", $"module-null-sink sink_name={Sink} format=float32le rate=48000 channels=2",
        }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = dir;
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "runtime");
        psi.Environment["PULSE_STATE_PATH"] = Path.Combine(dir, "state");
        using var start = Process.Start(psi)!;
        var errors = start.StandardError.ReadToEndAsync();
        if (!start.WaitForExit(TimeSpan.FromSeconds(20)) || start.ExitCode != 0)
        {
            why = "pulseaudio did not start: " + errors.Result;
            Directory.Delete(dir, recursive: true);
            return null;
        }
        var pidFile = Path.Combine(dir, "runtime", "pid");
        if (!File.Exists(pidFile) || !int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid))
        {
            why = "pulseaudio wrote no pid";
            return null;
        }
        return new PrivatePulseServer(dir, pid);
    }

    /// <summary>Starts recording the sink's monitor: interleaved 48 kHz float stereo, from now until <see cref="Recording.Stop"/>.</summary>
    public Recording Record() => new(this);

    public void Dispose()
    {
        try
        {
            using var server = Process.GetProcessById(_pid);
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (ArgumentException) { } // already gone
        catch (InvalidOperationException) { }
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A recording that has begun: the sink's silence is already coming in when it is made.</summary>
    internal sealed class Recording
    {
        private readonly Process _parec;
        private readonly Task<byte[]> _data;

        public Recording(PrivatePulseServer server)
        {
            var psi = new ProcessStartInfo(TestTools.Which("parec")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--server=" + server.Address, "-d", Sink + ".monitor", "--raw", "--format=float32le", "--rate=48000", "--channels=2", "--latency-msec=10" })
                psi.ArgumentList.Add(a);
            _parec = Process.Start(psi)!;
            var begun = new ManualResetEventSlim();
            _data = Task.Run(() =>
            {
                using var buffer = new MemoryStream();
                var chunk = new byte[16384];
                int n;
                while ((n = _parec.StandardOutput.BaseStream.Read(chunk)) > 0)
                {
                    buffer.Write(chunk, 0, n);
                    begun.Set();
                }
                begun.Set();
                return buffer.ToArray();
            });
            // On a busy machine parec can take a while to connect; what is played before that is not heard.
            if (!begun.Wait(TestTools.Patience)) throw new InvalidOperationException("parec recorded nothing");
        }

        public float[] Stop()
        {
            _parec.Kill();
            _parec.WaitForExit();
            var bytes = _data.Result;
            var samples = new float[bytes.Length / 8 * 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
            _parec.Dispose();
            return samples;
        }
    }
}
