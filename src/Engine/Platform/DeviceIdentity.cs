using System.Security.Cryptography;
using System.Text;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// A stable identifier of this machine for this app. It is derived from the machine id rather than
/// being the machine id, so it can be shown or sent without exposing the system's own identifier.
/// Without a machine id, one is generated once and kept in the data folder.
/// </summary>
public static class DeviceIdentity
{
    public const string MachineIdPath = "/etc/machine-id";
    public const string FileName = "device-id";
    private static readonly byte[] s_appTag = Encoding.UTF8.GetBytes("LoopChoir device identifier");

    public static string Resolve(string dataDir, string machineIdPath = MachineIdPath, Log? log = null)
    {
        var machine = ReadTrimmed(machineIdPath);
        if (!string.IsNullOrEmpty(machine)) return FromMachineId(machine);

        var keptPath = Path.Combine(dataDir, FileName);
        var kept = ReadTrimmed(keptPath);
        if (!string.IsNullOrEmpty(kept) && kept.Length <= 128) return kept;

        var made = Guid.NewGuid().ToString("N");
        try { AtomicFile.WriteAllBytes(keptPath, Encoding.UTF8.GetBytes(made)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not keep the device identifier in {keptPath}: {e.Message}");
        }
        return made;
    }

    public static string FromMachineId(string machineId)
    {
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(machineId), s_appTag);
        return Convert.ToHexStringLower(mac.AsSpan(0, 16));
    }

    // An identifier is a line of hex; anything bigger than this is not one.
    private static string? ReadTrimmed(string path)
    {
        var read = BoundedFile.Read(path, 4096);
        return read.Ok && TextCodec.TryUtf8String(read.Bytes, out var text) ? text.Trim() : null;
    }
}
