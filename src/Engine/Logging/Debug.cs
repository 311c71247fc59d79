/*
 * Forwards each message to the log of World.Current, looked up afresh on every call; with no
 * current world the message is dropped.
 */
namespace Engine.Logging;

/// <summary>Game-facing shortcut to the running world's log.</summary>
public static class Debug
{
    public static void Log(string message) => Current?.Info(message);
    public static void LogWarning(string message) => Current?.Warning(message);
    public static void LogError(string message) => Current?.Error(message);
    public static void LogException(Exception e) => Current?.Error(e.ToString());

    private static Log? Current => Core.World.Current?.Log;
}
