using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>Asks another process of the player's to end, as the desktop does at logout.</summary>
public static class ProcessSignal
{
    private const int SIGTERM = 15;

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);

    /// <summary>Sends SIGTERM to <paramref name="pid"/>; false when there is no such process or it may not be signalled.</summary>
    public static bool AskToEnd(int pid) => pid > 0 && pid != Environment.ProcessId && kill(pid, SIGTERM) == 0;
}
