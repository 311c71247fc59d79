using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Starts the desktop's network settings: the first installed program of a fixed list, with
/// fixed arguments and no shell, the one of the desktop in use tried first.
/// </summary>
public sealed class DesktopNetworkSettings : INetworkSettingsOpener
{
    /// <summary>A settings program, its arguments, and the desktop (as XDG_CURRENT_DESKTOP names it) it belongs to.</summary>
    public readonly record struct Candidate(string Program, string[] Arguments, string? Desktop);

    public static readonly IReadOnlyList<Candidate> Candidates = new Candidate[]
    {
        new("gnome-control-center", new[] { "wifi" }, "GNOME"),
        new("systemsettings", new[] { "kcm_networkmanagement" }, "KDE"),
        new("systemsettings5", new[] { "kcm_networkmanagement" }, "KDE"),
        new("cinnamon-settings", new[] { "network" }, "X-Cinnamon"),
        new("budgie-control-center", new[] { "wifi" }, "Budgie"),
        new("nm-connection-editor", Array.Empty<string>(), null),
    };

    private readonly Log? _log;
    private readonly string _searchPath;
    private readonly string _desktop;

    /// <param name="searchPath">Where programs are looked for; PATH by default.</param>
    /// <param name="desktop">The desktop in use; XDG_CURRENT_DESKTOP by default.</param>
    public DesktopNetworkSettings(Log? log = null, string? searchPath = null, string? desktop = null)
    {
        _log = log;
        _searchPath = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        _desktop = desktop ?? Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP") ?? "";
    }

    /// <summary>The candidates in the order they are tried: the current desktop's first, the rest as listed.</summary>
    public IEnumerable<Candidate> InOrder()
    {
        var desktops = _desktop.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        bool Mine(Candidate c) => c.Desktop is not null && desktops.Contains(c.Desktop, StringComparer.OrdinalIgnoreCase);
        return Candidates.Where(Mine).Concat(Candidates.Where(c => !Mine(c)));
    }

    public bool Open()
    {
        foreach (var c in InOrder())
        {
            var program = ProgramPath.Find(c.Program, _searchPath);
            if (program is null) continue;
            var psi = new ProcessStartInfo(program);
            foreach (var a in c.Arguments) psi.ArgumentList.Add(a);
            try
            {
                if (DetachedProcess.Start(psi)) return true;
            }
            catch (Win32Exception e)
            {
                _log?.Warning($"{c.Program} could not be started ({e.Message}).");
            }
        }
        return false;
    }
}
