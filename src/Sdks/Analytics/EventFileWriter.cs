using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Logging;

namespace Sdks.Analytics;

/// <summary>
/// The writer thread's side of the event log: one append-only file per stream and UTC day,
/// "analytics-2025-09-10.jsonl", each event one JSON line. Lines are appended, never rewritten:
/// a crash can at worst cut the last line short, and the next start begins on a fresh line.
/// Files are private to the user, refused when they are links, capped per day, and kept for
/// <see cref="KeepDays"/> days.
/// </summary>
internal sealed class EventFileWriter : IDisposable
{
    public const long MaxFileBytes = 16L * 1024 * 1024;
    public const int KeepDays = 30;

    private readonly string _folder;
    private readonly Log _log;
    private readonly Target[] _targets = { new(), new() };
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly Utf8JsonWriter _json;

    public EventFileWriter(string folder, Log log)
    {
        _folder = folder;
        _log = log;
        _json = new Utf8JsonWriter(_buffer);
    }

    public string PathFor(EventStream stream, DateTime utcDay) =>
        Path.Combine(_folder, $"{Prefix(stream)}-{utcDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.jsonl");

    private static string Prefix(EventStream stream) => stream == EventStream.Analytics ? "analytics" : "attribution";

    /// <summary>Appends the events, grouped by file in their order; <paramref name="toDisk"/> also waits for the disk.</summary>
    public void Write(ReadOnlySpan<EventRecord> events, bool toDisk)
    {
        int i = 0;
        while (i < events.Length)
        {
            var stream = events[i].Stream;
            var day = events[i].Utc.Date;
            _buffer.ResetWrittenCount();
            for (; i < events.Length && events[i].Stream == stream && events[i].Utc.Date == day; i++)
                Format(in events[i]);
            Append(stream, day);
        }
        if (toDisk)
            foreach (var t in _targets)
                try { t.File?.Flush(flushToDisk: true); }
                catch (IOException e) { Fail(t, e.Message); }
    }

    private void Format(in EventRecord e)
    {
        // Without the reset, the JSON writer would reject a second root object after the first.
        _json.Reset();
        _json.WriteStartObject();
        // The stamp takes 24 characters: 10 for the date, the T, 12 for the time and the Z.
        Span<char> time = stackalloc char[32];
        e.Utc.TryFormat(time, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _json.WriteString("time", time[..length]);
        _json.WriteString("name", e.Name);
        _json.WriteStartObject("params");
        for (int p = 0; p < e.Count; p++)
        {
            var param = e.Parameters[p];
            if (!param.IsNumber) _json.WriteString(param.Name, param.Text);
            else if (double.IsFinite(param.Number)) _json.WriteNumber(param.Name, param.Number);
            else _json.WriteNull(param.Name);
        }
        _json.WriteEndObject();
        _json.WriteEndObject();
        // Moves the pending JSON into the buffer, which has to happen before the newline is
        // written there directly.
        _json.Flush();
        _buffer.Write("\n"u8);
    }

    private void Append(EventStream stream, DateTime day)
    {
        var bytes = _buffer.WrittenSpan;
        var t = _targets[(int)stream];
        try
        {
            Open(stream, day);
            if (t.File is null) return;
            if (t.Length + bytes.Length > MaxFileBytes)
            {
                if (!t.CapWarned) _log.Warning($"{Path.GetFileName(t.Path)} reached {MaxFileBytes / (1024 * 1024)} MiB; further events of that day are dropped.");
                t.CapWarned = true;
                return;
            }
            t.File.Write(bytes);
            t.File.Flush();
            t.Length += bytes.Length;
            if (t.Failing) _log.Info(stream == EventStream.Analytics ? "Analytics events are written again." : "Attribution events are written again.");
            t.Failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            t.Close();
            Fail(t, e.Message);
        }
    }

    /// <summary>
    /// Opens the day's files that are already there, so one that cannot be written (a pipe, a
    /// link) is reported as the game starts rather than at its first event, which may never come.
    /// </summary>
    public void OpenExisting(DateTime utcNow)
    {
        foreach (var stream in (ReadOnlySpan<EventStream>)[EventStream.Analytics, EventStream.Attribution])
        {
            var path = PathFor(stream, utcNow.Date);
            if (!Path.Exists(path) && new FileInfo(path).LinkTarget is null) continue;
            try { Open(stream, utcNow.Date); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _targets[(int)stream].Close();
                Fail(_targets[(int)stream], e.Message);
            }
        }
    }

    private Target Open(EventStream stream, DateTime day)
    {
        var t = _targets[(int)stream];
        if (t.File is not null && t.Day == day) return t;
        t.Close();
        var path = PathFor(stream, day);
        Engine.Platform.AtomicFile.CreatePrivateFolder(_folder);
        // A regular file only, never through a link: a FIFO at the name would not seek, a device never end.
        var file = Engine.Platform.RegularFile.OpenPrivate(path);
        long length = file.Length;
        if (length > 0)
        {
            // A line cut short by a crash is closed, so the next one parses on its own.
            file.Seek(-1, SeekOrigin.End);
            bool torn = file.ReadByte() != '\n';
            file.Seek(0, SeekOrigin.End);
            if (torn) { file.Write("\n"u8); length++; }
        }
        t.File = file;
        t.Day = day;
        t.Path = path;
        t.Length = length;
        t.CapWarned = false;
        return t;
    }

    private void Fail(Target t, string message)
    {
        if (!t.Failing) _log.Warning($"Analytics events cannot be written to {_folder} ({message}); they are dropped until it can be written.");
        t.Failing = true;
    }

    /// <summary>Deletes daily files older than <see cref="KeepDays"/>, so the folder stays bounded.</summary>
    public void RemoveOldFiles(DateTime utcNow)
    {
        // Clean-up is best effort: a failure ends this pass without a message and leaves the
        // remaining files in place.
        try
        {
            if (!Directory.Exists(_folder)) return;
            // The limit day itself is kept: a file dated 30 days back stays and one dated 31 days
            // back goes.
            var oldest = utcNow.Date.AddDays(-KeepDays);
            foreach (var f in Directory.EnumerateFiles(_folder, "*.jsonl"))
            {
                var name = Path.GetFileNameWithoutExtension(f);
                // Where the 10-character date starts. For "analytics-2025-09-10", 20 characters
                // long, this is 10, and the hyphen before it sits at 9. Names of another shape are
                // skipped, so they are not deleted.
                int dash = name.Length - 10;
                if (dash < 1 || name[dash - 1] != '-') continue;
                if (!DateTime.TryParseExact(name[dash..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
                if (day < oldest) File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        foreach (var t in _targets) t.Close();
        _json.Dispose();
    }

    private sealed class Target
    {
        public FileStream? File;
        public DateTime Day;
        public string Path = "";
        public long Length;
        public bool CapWarned;
        // Each stream says once that its file cannot be written, and once that it can again.
        public bool Failing;

        public void Close()
        {
            // Disposing can write out buffered bytes and fail; the field is cleared even then, so
            // Open starts afresh.
            try { File?.Dispose(); }
            catch (IOException) { }
            File = null;
        }
    }
}
