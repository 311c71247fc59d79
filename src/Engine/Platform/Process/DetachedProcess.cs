using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts a desktop program the game does not wait for; its handle is let go when it exits.</summary>
internal static class DetachedProcess
{
    /// <summary>False when nothing was started; throws what <see cref="Process.Start(ProcessStartInfo)"/> throws.</summary>
    public static bool Start(ProcessStartInfo psi)
    {
        psi.UseShellExecute = false;
        var p = Process.Start(psi);
        if (p is null) return false;
        p.EnableRaisingEvents = true;
        p.Exited += static (s, _) => ((Process)s!).Dispose();
        return true;
    }
}
