/*
 * Checks how the game's sound output introduces itself to a PulseAudio server. The test starts a
 * private server, then runs this test assembly again as a child process whose pulse-client
 * argument leads to Client. The child connects, prints one line and holds the connection open
 * while the parent lists the server's clients with pactl.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Audio.Pulse;

namespace Engine.Tests.Audio;

public class PulseClientTests
{
    [Fact]
    public async Task The_sound_server_knows_the_game_by_name_icon_and_role()
    {
        Assert.True(PrivatePulseServer.IsAvailable && TestTools.Which("pactl") is not null, "pulseaudio and pactl are needed (.ci/run installs them)");
        using var server = PrivatePulseServer.TryStart(out var why) ?? throw new InvalidOperationException(why);
        // A process of its own: libpulse reads PULSE_SERVER from the real environment.
        var psi = new ProcessStartInfo(TestTools.Dotnet())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList = { "exec", typeof(PulseClientTests).Assembly.Location, "pulse-client" },
            Environment = { ["PULSE_SERVER"] = server.Address },
        };
        using var client = Process.Start(psi)!;
        try
        {
            // The listing has to wait for this line, since before it the child may not be among
            // the server's clients.
            await ChildProcess.WaitForLine(client, "connected");
            var pactl = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, ArgumentList = { "--server=" + server.Address, "list", "clients" } };
            using var list = Process.Start(pactl)!;
            var clients = await list.StandardOutput.ReadToEndAsync();
            await list.WaitForExitAsync();

            Assert.Contains("application.name = \"LoopChoir\"", clients);
            Assert.Contains("application.icon_name = \"loopchoir\"", clients);
            Assert.Contains("media.role = \"game\"", clients);
        }
        finally
        {
            // Closing the input ends ReadToEnd in Client, so the child disposes its output and
            // exits by itself; Kill is only for one that hangs. Being in the finally block, this
            // also runs after a failed assert.
            client.StandardInput.Close();
            if (!client.WaitForExit(30_000)) client.Kill();
        }
    }

    /// <summary>The child: the game's sound output on the server PULSE_SERVER names, until its input closes.</summary>
    public static int Client()
    {
        var mixer = new Mixer(new SpscQueue<AudioCommand>(16), 4);
        using var output = PulseAudioOutput.TryStart(mixer, Named.Product, out var reason);
        Console.WriteLine(output is null ? "failed: " + reason : "connected");
        Console.In.ReadToEnd();
        return output is null ? 1 : 0;
    }
}
