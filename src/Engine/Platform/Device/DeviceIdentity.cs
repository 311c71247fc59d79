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
    /// <summary>The identifier last derived, beside a plain hash of the machine id it came from.</summary>
    public const string DerivedFileName = "device-id.derived";

    public static string Resolve(string dataDir, ProductIdentity product, string machineIdPath = MachineIdPath, Log? log = null)
    {
        var machine = ReadTrimmed(machineIdPath);
        if (!string.IsNullOrEmpty(machine)) return Derived(dataDir, machine, product, log);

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

    /// <summary>The keyed hash of the machine id, kept once worked out.</summary>
    private static string Derived(string dataDir, string machineId, ProductIdentity product, Log? log)
    {
        var path = Path.Combine(dataDir, DerivedFileName);
        var of = Fnv1a.Hash(Encoding.UTF8.GetBytes(machineId)).ToString("x16");
        if (ReadTrimmed(path) is { Length: 16 + 1 + 32 } kept && kept.StartsWith(of + " ", StringComparison.Ordinal)
            && IsHex(kept.AsSpan(17)))
            return kept[17..];
        var id = FromMachineId(machineId, product);
        try { AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(of + " " + id + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not keep the device identifier in {path}: {e.Message}");
        }
        return id;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>Keyed by the product, so two products on one machine tell it apart differently.</summary>
    public static string FromMachineId(string machineId, ProductIdentity product)
    {
        var mac = Sha256.Hmac(Encoding.UTF8.GetBytes(machineId), Encoding.UTF8.GetBytes(product.Name + " device identifier"));
        return Convert.ToHexStringLower(mac.AsSpan(0, 16));
    }

    // An identifier is a line of hex; anything bigger than this is not one.
    private static string? ReadTrimmed(string path)
    {
        var read = BoundedFile.Read(path, 4096);
        return read.Ok && TextCodec.TryUtf8String(read.Bytes, out var text) ? text.Trim() : null;
    }
}
