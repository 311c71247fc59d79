using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Ints and strings by key, kept in memory and written to one JSON file on <see cref="Save"/>, when
/// the app pauses and when it quits. The file is read on first use; a damaged one is set aside and
/// the store starts empty rather than failing.
/// </summary>
public sealed class PreferencesStore : IAppLifecycleService, IDisposable
{
    public const string FileName = "prefs.json";
    public const string DamagedSuffix = ".damaged";

    private readonly object _gate = new();
    private readonly OrderedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _loaded;
    private bool _dirty;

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
            if (!_loaded || !_dirty) return;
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
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Could not read {FilePath}: {e.Message}");
            return;
        }
        var problem = Parse(bytes);
        if (problem is null) return;
        _values.Clear();
        try
        {
            var aside = AtomicFile.SetAside(FilePath, DamagedSuffix);
            Error($"{FileName} is damaged ({problem}); it was kept as {Path.GetFileName(aside)} and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"{FileName} is damaged ({problem}) and could not be set aside: {e.Message}. The preferences start empty.");
        }
    }

    /// <summary>Fills the values from the file's bytes; returns what is wrong with them, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        if (!TextCodec.TryUtf8String(bytes, out _)) return "not UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                        _values[p.Name] = i;
                        break;
                    default:
                        return $"the value of \"{p.Name}\" is neither an int nor a string";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private void Error(string message) => (_log ?? World.Current?.Log)?.Error(message);
}
