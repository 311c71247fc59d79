using System.Text.Json;

namespace Sdks.Outcomes;

/// <summary>
/// Reads one JSON object of a profile onto a section's fields: each value is checked against its
/// type and range, and a key the section does not know is an error, so a misspelt setting is
/// reported rather than silently ignored.
/// </summary>
public sealed class ProfileReader
{
    private readonly JsonElement _object;
    private readonly string _path;
    private readonly string _source;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    internal ProfileReader(JsonElement obj, string path, string source)
    {
        _object = obj;
        _path = path;
        _source = source;
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(path.Length == 0 ? "the profile must be a JSON object" : $"{path} must be an object");
    }

    public bool Has(string key) => _object.TryGetProperty(key, out _);

    public void Number(string key, ref double value, double min, double max)
    {
        if (!TryGet(key, out var e)) return;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || d < min || d > max)
            throw Fail($"{Name(key)} must be a number from {min} to {max} (found {Show(e)})");
        value = d;
    }

    /// <summary>A number, or null for "not set".</summary>
    public void OptionalNumber(string key, ref double? value, double min, double max)
    {
        if (!TryGet(key, out var e)) return;
        if (e.ValueKind == JsonValueKind.Null) { value = null; return; }
        double d = 0;
        Number(key, ref d, min, max);
        value = d;
    }

    public void Int(string key, ref int value, int min, int max)
    {
        if (!TryGet(key, out var e)) return;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i) || i < min || i > max)
            throw Fail($"{Name(key)} must be a whole number from {min} to {max} (found {Show(e)})");
        value = i;
    }

    public void Bool(string key, ref bool value)
    {
        if (!TryGet(key, out var e)) return;
        value = e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"{Name(key)} must be true or false (found {Show(e)})"),
        };
    }

    public void Text(string key, ref string value, int maxLength)
    {
        if (!TryGet(key, out var e)) return;
        value = ReadText(key, e, maxLength);
    }

    /// <summary>A string, or null for "none".</summary>
    public void OptionalText(string key, ref string? value, int maxLength)
    {
        if (!TryGet(key, out var e)) return;
        value = e.ValueKind == JsonValueKind.Null ? null : ReadText(key, e, maxLength);
    }

    /// <summary>One of <typeparamref name="T"/>'s members, written in snake case ("app_open" for AppOpen).</summary>
    public void Choice<T>(string key, ref T value) where T : struct, Enum
    {
        if (!TryGet(key, out var e)) return;
        if (e.ValueKind == JsonValueKind.String && ProfileNames.TryParse(e.GetString()!, out T parsed))
        {
            value = parsed;
            return;
        }
        throw Fail($"{Name(key)} must be one of {ProfileNames.List<T>()} (found {Show(e)})");
    }

    /// <summary>The nested object under <paramref name="key"/>, or null when the key is absent.</summary>
    public ProfileReader? Section(string key)
    {
        if (!TryGet(key, out var e)) return null;
        return new ProfileReader(e, Name(key), _source);
    }

    /// <summary>Call when every known key has been read: anything left is unknown.</summary>
    public void Finish()
    {
        foreach (var p in _object.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Fail($"unknown setting {Name(p.Name)}");
    }

    public ProfileException Fail(string message) => new($"{_source}: {message}");

    private bool TryGet(string key, out JsonElement e)
    {
        _read.Add(key);
        return _object.TryGetProperty(key, out e);
    }

    private string ReadText(string key, JsonElement e, int maxLength)
    {
        if (e.ValueKind != JsonValueKind.String) throw Fail($"{Name(key)} must be a string (found {Show(e)})");
        var s = e.GetString()!;
        if (s.Length > maxLength) throw Fail($"{Name(key)} is longer than {maxLength} characters");
        return s;
    }

    private string Name(string key) => _path.Length == 0 ? key : _path + "." + key;

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
