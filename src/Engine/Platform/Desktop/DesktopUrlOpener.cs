using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Opens URLs with the desktop's opener, the URL as its single argument and no shell in between;
/// the opener is found on PATH only, never in the working folder.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log? _log;
    public string Program { get; init; } = "xdg-open";

    public DesktopUrlOpener(Log? log = null) => _log = log;

    public bool Open(string url)
    {
        if (ProgramPath.Find(Program) is not { } program)
        {
            _log?.Warning($"Could not open {url}: {Program} is not installed.");
            return false;
        }
        var psi = new ProcessStartInfo(program);
        psi.ArgumentList.Add(url);
        try
        {
            return DetachedProcess.Start(psi);
        }
        catch (Win32Exception e)
        {
            _log?.Warning($"Could not open {url}: {Program} is not available ({e.Message}).");
            return false;
        }
    }
}
