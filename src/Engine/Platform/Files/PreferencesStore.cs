using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Ints and strings by key, kept in memory and written to one JSON file on <see cref="Save"/>, when
/// the app pauses and when it quits. The file is read on first use. Entries that cannot be read
/// are dropped and the file as it was is kept aside; every readable entry stays. A file that
/// cannot be opened at all is left alone and not saved over.
/// </summary>
public sealed class PreferencesStore : IAppLifecycleService, IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>Far above what the game keeps (a few kilobytes); a file beyond it is set aside unread.</summary>
    public const int MaxFileBytes = 4 << 20;

    private readonly object _gate = new();
    private readonly OrderedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _loaded;
    private bool _dirty;
    private bool _writable = true;

    public PreferencesStore(string dataDir, Log? log = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        _log = log;
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (_gate) { EnsureLoaded(); return _values.ContainsKey(key); }
    }

    /// <summary>The int under <paramref name="key"/>; the default when absent or when it holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.Count > 0) _dirty = true;
            _values.Clear();
            // An empty store must still replace the file, or the old keys would come back on restart.
            if (File.Exists(FilePath)) _dirty = true;
        }
    }

    /// <summary>Moves whatever value <paramref name="from"/> holds to <paramref name="to"/>; false when there was none.</summary>
    public bool MoveKey(string from, string to)
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (!_values.Remove(from, out var v)) return false;
            _values[to] = v;
            _dirty = true;
            return true;
        }
    }

    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) { EnsureLoaded(); return _values.Keys.ToArray(); } }
    }

    /// <summary>Writes the file if anything changed. A failed write is logged and retried on the next save.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (!_loaded || !_dirty || !_writable) return;
            bytes = Encoding.UTF8.GetBytes(Serialize());
            try
            {
                AtomicFile.WriteAllBytes(FilePath, bytes);
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error($"Could not write {FilePath}: {e.Message}");
            }
        }
    }

    void IAppLifecycleService.OnAppPause(bool paused)
    {
        if (paused) Save();
    }

    void IAppLifecycleService.OnAppQuit() => Save();

    public void Dispose() => Save();

    private string Serialize()
    {
        var sb = new StringBuilder(64 + _values.Count * 24);
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in _values)
        {
            if (!first) sb.Append(',');
            first = false;
            JsonText.WriteString(sb, key);
            sb.Append(':');
            if (value is int i) sb.Append(i);
            else JsonText.WriteString(sb, (string)value);
        }
        sb.Append('}');
        return sb.ToString();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        AtomicFile.DeleteStaleTemporaries(FilePath);
        var read = BoundedFile.Read(FilePath, MaxFileBytes);
        if (read.Status == BoundedReadStatus.Missing) return;
        if (read.Status == BoundedReadStatus.Failed)
        {
            // There but not to be opened (its permissions, say): nothing says it is damaged, so it stays as it is.
            _writable = false;
            Error($"{FileName} cannot be read ({read.Problem}); this run starts with empty preferences and does not save over it.");
            return;
        }
        if (!read.Ok)
        {
            SetAsideWhole(read.Problem);
            return;
        }
        var problems = Parse(read.Bytes);
        if (problems.Count == 0) return;
        if (_values.Count == 0)
        {
            SetAsideWhole(problems[0]);
            return;
        }
        // Whatever could be read stays; the file as it was is kept beside it, and the store
        // rewrites the file at once without the entries it could not read.
        try
        {
            var aside = AtomicFile.KeepAside(FilePath, read.Bytes);
            Error($"{FileName} is damaged ({string.Join("; ", problems)}); the file as it was is kept as {Path.GetFileName(aside)} and every other entry is kept.");
            _dirty = true;
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy, rewriting would lose what could not be read: leave the file alone.
            _writable = false;
            Error($"{FileName} is damaged ({string.Join("; ", problems)}) and no copy could be kept ({e.Message}); the readable entries are used but not saved.");
        }
    }

    private void SetAsideWhole(string problem)
    {
        _values.Clear();
        try
        {
            var aside = AtomicFile.SetAside(FilePath);
            Error($"{FileName} is damaged ({problem}); it was kept as {Path.GetFileName(aside)} and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving would replace what could not be read, so this run keeps its preferences in memory.
            _writable = false;
            Error($"{FileName} is damaged ({problem}) and could not be set aside: {e.Message}. The preferences start empty and are not saved.");
        }
    }

    /// <summary>
    /// Fills the values with every entry that reads as an int or a string, up to where the text
    /// breaks off if it does; returns what could not be read.
    /// </summary>
    private List<string> Parse(byte[] bytes)
    {
        var problems = new List<string>();
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = 8 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add(text.IsEmpty ? "empty" : "not a JSON object");
                return problems;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        _values[name] = reader.GetString()!;
                        break;
                    case JsonTokenType.Number when reader.TryGetInt32(out var i):
                        _values[name] = i;
                        break;
                    default:
                        problems.Add($"the value of \"{name}\" is neither an int nor a string");
                        reader.Skip();
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) problems.Add("text after the object");
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
        }
        catch (InvalidOperationException e)
        {
            // What GetString says of text that is not UTF-8.
            problems.Add(e.Message);
        }
        return problems;
    }

    private void Error(string message) => (_log ?? World.Current?.Log)?.Error(message);
}
