/*
 * Fans each log line out to the sinks of one Log. Info, Warning and Error all go through
 * Log.Write, which calls the sinks in the order they were added, on the caller's thread.
 * ConsoleLogSink filters by level and prints; MemoryLogSink stores entries under a lock and hands
 * out copies.
 */
namespace Engine.Logging;

/// <summary>
/// The order carries meaning: ConsoleLogSink drops levels below its Minimum, so a Minimum of
/// Warning hides Info and keeps Error.
/// </summary>
public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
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

    public void Write(LogLevel level, string message)
    {
        // Indexing rather than foreach lets a sink add another during a write without an
        // enumerator exception; a sink that throws stops the ones after it.
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Minimum { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum) return;
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        // Two writes rather than a joined string: the stage logs once per verse pair in steady play.
        w.Write(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " });
        w.WriteLine(message);
    }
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
