using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Platform;

namespace Sdks.Notifications;

/// <summary>
/// The reminders waiting for their time, kept in "reminders.json" in the data folder. Every
/// write replaces the whole file atomically; a damaged file is set aside and the list starts
/// empty; the file is capped in size and in entries.
/// </summary>
internal static class PendingReminders
{
    public const string FileName = "reminders.json";
    public const int MaxBytes = 256 * 1024;
    public const int MaxReminders = 400;
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff";
    /// <summary>A reminder more than this late is dropped rather than shown late.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromHours(1);

    /// <summary>Takes out the reminders more than <see cref="StaleAfter"/> late at <paramref name="now"/>; how many there were.</summary>
    public static int DropStale(List<LocalNotification> reminders, DateTime now)
    {
        // By hand, not with a predicate: the running game looks every second, and a capturing
        // lambda would be garbage made in a frame.
        var oldest = now - StaleAfter;
        int kept = 0;
        for (int i = 0; i < reminders.Count; i++)
            if (reminders[i].DeliveryTime >= oldest) reminders[kept++] = reminders[i];
        int dropped = reminders.Count - kept;
        reminders.RemoveRange(kept, dropped);
        return dropped;
    }

    /// <summary>
    /// The reminders in the file; <paramref name="damaged"/> when it is damaged, in which case it
    /// is set aside unless <paramref name="setAside"/> is false (the game does that, not the agent).
    /// </summary>
    public static List<LocalNotification> Load(string path, Log log, out bool damaged, bool setAside = true)
    {
        damaged = false;
        AtomicFile.DeleteStaleTemporaries(path);
        var read = BoundedFile.Read(path, MaxBytes);
        switch (read.Status)
        {
            case BoundedReadStatus.Missing:
                return new();
            case BoundedReadStatus.Failed:
                log.Error($"{FileName} cannot be read ({read.Problem}); no reminders are pending.");
                return new();
            case BoundedReadStatus.TooLarge or BoundedReadStatus.NotRegular:
                return Damaged(path, log, read.Problem, setAside, out damaged);
        }
        try
        {
            return Parse(read.Bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return Damaged(path, log, e.Message, setAside, out damaged);
        }
    }

    private static List<LocalNotification> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        var list = new List<LocalNotification>();
        foreach (var e in doc.RootElement.GetProperty("reminders").EnumerateArray())
        {
            // Tested before adding, so 400 entries load and a 401st rejects the file. Schedule
            // stops at the same limit, which keeps saved lists within it.
            if (list.Count == MaxReminders) throw new FormatException($"more than {MaxReminders} reminders");
            list.Add(new LocalNotification
            {
                Title = Text(e, "title"),
                Body = Text(e, "body"),
                Group = Text(e, "group"),
                DeliveryTime = DateTime.ParseExact(Text(e, "due"), TimeFormat, CultureInfo.InvariantCulture),
                SmallIcon = Text(e, "small_icon"),
                LargeIcon = Text(e, "large_icon"),
                BadgeNumber = e.TryGetProperty("badge", out var b) && b.ValueKind == JsonValueKind.Number ? b.GetInt32() : null,
            });
        }
        return list;
    }

    private static string Text(JsonElement e, string name)
    {
        var v = e.GetProperty(name);
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" is not text");
        var s = v.GetString()!;
        if (s.Length > 1000) throw new FormatException($"\"{name}\" is too long");
        return s;
    }

    private static List<LocalNotification> Damaged(string path, Log log, string problem, bool setAside, out bool damaged)
    {
        damaged = true;
        if (!setAside)
        {
            log.Warning($"{FileName} is damaged ({problem}); the game sets it aside at its next start.");
            return new();
        }
        try
        {
            var aside = AtomicFile.SetAside(path);
            log.Error($"{FileName} is damaged ({problem}); it was kept as {Path.GetFileName(aside)} and the reminders are scheduled anew.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} is damaged ({problem}) and could not be set aside: {e.Message}. The reminders are scheduled anew.");
        }
        return new();
    }

    public static void Save(string path, IReadOnlyList<LocalNotification> reminders)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it, so the block must end before the buffer is copied.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("reminders");
            foreach (var r in reminders)
            {
                w.WriteStartObject();
                w.WriteString("due", r.DeliveryTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                w.WriteString("title", r.Title);
                w.WriteString("body", r.Body);
                w.WriteString("group", r.Group);
                w.WriteString("small_icon", r.SmallIcon);
                w.WriteString("large_icon", r.LargeIcon);
                // Left out when null; Parse reads a missing badge as null again.
                if (r.BadgeNumber is { } badge) w.WriteNumber("badge", badge);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }
}
