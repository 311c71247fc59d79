using System.Globalization;

namespace Engine.Platform;

/// <summary>What this process holds in memory, as the kernel counts it.</summary>
public static class ProcessMemory
{
    /// <summary>Resident set in MB; NaN where the kernel does not say.</summary>
    public static double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return double.NaN;
    }
}
