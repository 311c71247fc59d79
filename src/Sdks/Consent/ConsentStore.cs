/*
 * Saves one consent answer as a small JSON object and reads it back at a later start.
 * SimulatedConsentSdk calls Read once in its constructor and Write when the player answers the
 * form. Format and Parse are the two halves of the stored format, so they must change together. A
 * file that fails to read, parse or write leads to a log warning, and a failed Read returns null,
 * which the caller treats as not yet asked.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Platform;

namespace Sdks.Consent;

/// <summary>
/// Keeps the player's consent answer in the data folder, so a later start asks nothing. A file
/// that cannot be read or understood counts as no answer: the player is asked again and the new
/// answer replaces it.
/// </summary>
internal sealed class ConsentStore
{
    public const string FileName = "consent.json";
    public const int MaxBytes = 4 * 1024;

    private readonly World _world;
    /// <summary>
    /// Null when the world has no AppPaths service; Read then returns null and Write does nothing,
    /// so the answer lasts only as long as the caller holds it.
    /// </summary>
    private readonly string? _path;

    public ConsentStore(World world)
    {
        _world = world;
        _path = world.TryGetService<AppPaths>(out var paths) ? Path.Combine(paths.DataDir, FileName) : null;
    }

    public ConsentAnswer? Read()
    {
        if (_path is null) return null;
        var read = BoundedFile.Read(_path, MaxBytes);
        // No file is the normal state before the first answer, so it passes without a warning.
        if (read.Status == BoundedReadStatus.Missing) return null;
        if (!read.Ok)
        {
            _world.Log.Warning($"The consent answer in {_path} could not be read ({read.Problem}); the player will be asked again.");
            return null;
        }
        if (Parse(read.Bytes) is { } answer) return answer;
        _world.Log.Warning($"The consent answer in {_path} is damaged; the player will be asked again.");
        return null;
    }

    public void Write(ConsentAnswer answer)
    {
        if (_path is null) return;
        try { AtomicFile.WriteAllBytes(_path, Format(answer)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"The consent answer could not be kept in {_path} ({e.Message}); the player will be asked again next time.");
        }
    }

    internal static byte[] Format(ConsentAnswer answer)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("answer", answer.Accepted ? "accepted" : "declined");
            // Converted to UTC and cut to whole seconds: 12:15:30.750 at +02:00 is stored as
            // 10:15:30Z.
            json.WriteString("answered", answer.AnsweredUtc.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static ConsentAnswer? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("answer", out var a) || a.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("answered", out var t) || t.ValueKind != JsonValueKind.String)
                return null;
            // Only the exact, case-sensitive words from Format count; "Accepted" gives null and so
            // a new question, not a refusal.
            bool? accepted = a.GetString() switch { "accepted" => true, "declined" => false, _ => null };
            if (accepted is null) return null;
            if (!DateTimeOffset.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when)) return null;
            return new ConsentAnswer(accepted.Value, when);
        }
        catch (JsonException) { return null; }
    }
}
