namespace Engine.Logging;

/// <summary>
/// The order carries meaning: ConsoleLogSink drops levels below its Minimum, so a Minimum of
/// Warning hides Info and keeps Error.
/// </summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>Whom a line is for, which decides whether the terminal shows it; the log file has every line.</summary>
public enum LogTopic
{
    /// <summary>The engine's and the services' own account: the terminal shows its warnings and errors.</summary>
    Diagnostic,
    /// <summary>The game's scripted messages, at the levels the game gives them: the log file only.</summary>
    Game,
    /// <summary>What the person at the terminal should read, at any level: a file written, why the game stopped.</summary>
    Player,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);

    void Write(LogLevel level, string message, LogTopic topic) => Write(level, message);
}

/// <summary>Engine log. Each world owns one, so tests read only their own lines.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(level, message, LogTopic.Diagnostic);

    public void Write(LogLevel level, string message, LogTopic topic)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message, topic);
    }

    /// <summary>A line the person at the terminal should read, such as a file the game wrote.</summary>
    public void Tell(string message, LogLevel level = LogLevel.Info) => Write(level, message, LogTopic.Player);
}

/// <summary>
/// The process's own output. With a log file open, every line goes there and the terminal keeps
/// what the player should read (<see cref="ForTerminal"/>), one line each; without one,
/// everything goes to the terminal.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Write(level, message, LogTopic.Diagnostic);

    public void Write(LogLevel level, string message, LogTopic topic)
    {
        var file = LogFile.Current;
        ReadOnlySpan<char> shown = message;
        if (file is not null)
        {
            file.Write(level, message);
            if (!ForTerminal(level, topic)) return;
            // A stack trace is for the log; its first line says what went wrong.
            int end = shown.IndexOfAny('\r', '\n');
            if (end >= 0) shown = shown[..end];
        }
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        // Two writes rather than a joined string: the stage logs once per verse pair in steady play.
        // What the player is told reads as a sentence, not as a log line.
        if (file is null || topic != LogTopic.Player || level != LogLevel.Info)
            w.Write(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " });
        w.WriteLine(shown);
    }

    /// <summary>Start-up problems, failures and the files written; not the game's scripted chatter nor the engine's notes.</summary>
    public static bool ForTerminal(LogLevel level, LogTopic topic) =>
        topic == LogTopic.Player || (topic == LogTopic.Diagnostic && level >= LogLevel.Warning);
}

/// <summary>Keeps every line; tests assert on it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _entries.Add(new LogEntry(level, message));
    }

    /// <summary>
    /// Copied under the lock, so a caller can enumerate the result while other threads write.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return _entries.ToArray(); } }
    public bool Contains(string message) => Entries.Any(e => e.Message == message);
    public int Count(string message) => Entries.Count(e => e.Message == message);
    public void Clear() { lock (_gate) _entries.Clear(); }
}
