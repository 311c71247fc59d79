namespace Engine.Logging;

/// <summary>Game-facing shortcut to the running world's log: the game's own lines, kept in the log file.</summary>
public static class Debug
{
    public static void Log(string message) => Current?.Write(LogLevel.Info, message, LogTopic.Game);
    public static void LogWarning(string message) => Current?.Write(LogLevel.Warning, message, LogTopic.Game);
    public static void LogError(string message) => Current?.Write(LogLevel.Error, message, LogTopic.Game);
    public static void LogException(Exception e) => Current?.Write(LogLevel.Error, e.ToString(), LogTopic.Game);
    /// <summary>A line the player should read at the terminal too: a file written, or one that could not be.</summary>
    public static void Tell(string message, LogLevel level = LogLevel.Info) => Current?.Tell(message, level);

    private static Log? Current => Core.World.Current?.Log;
}
