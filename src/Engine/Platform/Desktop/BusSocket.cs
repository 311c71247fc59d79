namespace Engine.Platform;

/// <summary>What can be told of a D-Bus address without connecting to it.</summary>
public static class BusSocket
{
    /// <summary>
    /// True when every way the address offers is a socket file that is not there, so connecting
    /// can only fail. Asking anyway would have the socket layer build an exception with a
    /// symbolised stack trace, which loads the debug symbols' readers into the game for good.
    /// </summary>
    public static bool IsMissing(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return true;
        foreach (var entry in address.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!entry.StartsWith("unix:", StringComparison.Ordinal)) return false;
            string? path = null;
            foreach (var pair in entry["unix:".Length..].Split(','))
                if (pair.StartsWith("path=", StringComparison.Ordinal)) path = Uri.UnescapeDataString(pair["path=".Length..]);
            // Abstract and runtime-dir sockets cannot be looked for on disk.
            if (path is null || File.Exists(path)) return false;
        }
        return true;
    }
}
