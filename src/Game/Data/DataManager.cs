using Engine.Logging;
using Engine.Platform;

/// <summary>
/// Registry of the configuration assets and the persistent records, and the store that keeps
/// the records: Base64 of their JSON in the preferences, or device-scrambled files.
/// </summary>
public class DataManager : MonoSingleton<DataManager>
{
    /// <summary>Far above any record the game keeps; a larger file is set aside unread.</summary>
    public const int MaxRecordBytes = 1 << 20;

    internal ESaveType SaveType = ESaveType.KeyValueStore;
    internal List<GameConfig> GameConfigsList = new();
    internal List<GameData> GameDatasList = new();

    // Keys whose stored data could not be read nor set aside: they start anew in memory.
    private readonly HashSet<string> _unreadable = new();

    internal string _savePath => Application.persistentDataPath + "/Save";

    public override void Initiate()
    {
        base.Initiate();
        CreateFolder();
        for (int i = 0; i < GameDatasList.Count; i++)
        {
            var data = GameDatasList[i];
            if (data is null)
            {
                Debug.LogError($"Empty GameData entry at {i}; skipped.");
                continue;
            }
            try
            {
                data.LoadData();
                if (!data.HasData())
                {
                    data.NewData();
                }
                else if (data.HasUpdateData())
                {
                    data.UpdateData();
                    Debug.LogError(string.Format("{0} has Update!!", data.GetName()));
                }
                data.Initiate();
            }
            catch (Exception e)
            {
                // One record failing must not leave the ones after it unset.
                Debug.LogError($"{SafeName(data)} could not be loaded and starts anew: {e.Message}");
                try
                {
                    data.NewData();
                    data.Initiate();
                }
                catch (Exception again)
                {
                    Debug.LogError($"{SafeName(data)} could not start: {again.Message}");
                }
            }
        }
    }

    public T? GetConfig<T>() where T : GameConfig
    {
        var list = GameConfigsList;
        var name = typeof(T).FullName;
        if (list is null) return MissingConfig<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null) return MissingConfig<T>();
            if (c.GetType().FullName == name) return c as T;
        }
        return null;
    }

    public T? GetData<T>() where T : GameData
    {
        var list = GameDatasList;
        var name = typeof(T).FullName;
        if (list is null) return MissingData<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d is null) return MissingData<T>();
            if (d.GetType().FullName == name) return d as T;
        }
        return null;
    }

    private static T? MissingConfig<T>() where T : class
    {
        Debug.LogError(string.Format("Missing DataAsset: {0}", typeof(T).FullName));
        return null;
    }

    private static T? MissingData<T>() where T : class
    {
        Debug.LogError(string.Format("Missing GameData: {0}", typeof(T).FullName));
        return null;
    }

    // ---- saving ----

    public void SaveData<T>(string key, T userSaveData)
    {
        // An empty value would later read as "stored, but nothing there" and leave the record unset.
        if (userSaveData is null)
        {
            Debug.LogWarning($"{key} has no data to save.");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = TextCodec.Utf8Bytes(JsonUtility.ToJson(userSaveData));
        }
        catch (Exception e)
        {
            Debug.Tell($"Could not save {key}: {e.Message}", LogLevel.Error);
            return;
        }
        if (SaveType == ESaveType.File) SaveDataToFile(key, bytes);
        else SaveDataToKeyValueStore(key, TextCodec.ToBase64(bytes));
    }

    public void SaveDataToKeyValueStore(string key, string data)
    {
        PlayerPrefs.SetString(key, data);
        PlayerPrefs.Save();
        _unreadable.Remove(key);
    }

    public void SaveDataToFile(string key, byte[] bytes)
    {
        var path = FilePathOf(key);
        SimpleEncrypt(bytes);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            _unreadable.Remove(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Tell($"Could not save {key} to {path}: {e.Message}", LogLevel.Error);
        }
    }

    /// <summary>XOR with the device identifier's bytes; applying it twice gives the data back.</summary>
    public void SimpleEncrypt(byte[] data)
    {
        if (Application.isEditor) return;
        var key = TextCodec.Utf8Bytes(SystemInfo.deviceUniqueIdentifier);
        // No identifier, nothing to scramble with: the data stays plain rather than failing.
        if (key.Length == 0) return;
        for (int i = 0; i < data.Length; i++) data[i] ^= key[i % key.Length];
    }

    // ---- loading ----

    public T? LoadData<T>(string key) where T : class =>
        SaveType == ESaveType.File ? LoadDataFromFile<T>(key) : LoadDataFromKeyValueStore<T>(key);

    public T? LoadDataFromKeyValueStore<T>(string key) where T : class
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        var stored = PlayerPrefs.GetString(key, "");
        if (stored.Length == 0) return Damaged<T>(key, "no text stored");
        if (!TextCodec.TryFromBase64(stored, out var bytes)) return Damaged<T>(key, "not Base64");
        return Parse<T>(key, bytes);
    }

    public T? LoadDataFromFile<T>(string key) where T : class
    {
        var path = FilePathOf(key);
        AtomicFile.DeleteStaleTemporaries(path);
        var read = BoundedFile.Read(path, MaxRecordBytes);
        if (read.Status == BoundedReadStatus.Missing) return null;
        if (!read.Ok) return Damaged<T>(key, read.Problem);
        var bytes = read.Bytes;
        if (bytes.Length == 0) return Damaged<T>(key, "empty file");
        SimpleEncrypt(bytes);
        return Parse<T>(key, bytes);
    }

    private T? Parse<T>(string key, byte[] bytes) where T : class
    {
        if (!TextCodec.TryUtf8String(bytes, out var text)) return Damaged<T>(key, "not UTF-8 text");
        T? payload;
        try
        {
            payload = JsonUtility.FromJson<T>(text);
        }
        catch (JsonFormatException e)
        {
            return Damaged<T>(key, e.Message);
        }
        return payload ?? Damaged<T>(key, "no payload in the text");
    }

    /// <summary>
    /// Keeps the unreadable data aside as KEY.damaged-TIME so the record can start anew; a later
    /// damage gets its own copy, and only the newest few are kept.
    /// </summary>
    private T? Damaged<T>(string key, string reason) where T : class
    {
        string aside;
        if (SaveType == ESaveType.File)
        {
            try
            {
                aside = Path.GetFileName(AtomicFile.SetAside(FilePathOf(key)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _unreadable.Add(key);
                Debug.Tell($"{key}: the saved data could not be read ({reason}) nor set aside ({e.Message}); {key} starts anew.", LogLevel.Error);
                return null;
            }
        }
        else
        {
            aside = AtomicFile.AsideName(key, DateTime.UtcNow, PlayerPrefs.Keys);
            PlayerPrefs.MoveKey(key, aside);
            foreach (var old in AtomicFile.SurplusAside(key, PlayerPrefs.Keys)) PlayerPrefs.DeleteKey(old);
            PlayerPrefs.Save();
        }
        Debug.Tell($"{key}: the saved data could not be read ({reason}); it was kept as {aside} and {key} starts anew.", LogLevel.Error);
        return null;
    }

    public bool HasData(string key)
    {
        if (_unreadable.Contains(key)) return false;
        return SaveType == ESaveType.File ? File.Exists(FilePathOf(key)) : PlayerPrefs.HasKey(key);
    }

    private string FilePathOf(string key) => _savePath + "/" + key;

    // ---- folder and bulk operations ----

    public void CreateFolder()
    {
        if (SaveType == ESaveType.KeyValueStore) return;
        var path = _savePath;
        if (Directory.Exists(path)) return;
        try
        {
            AtomicFile.CreatePrivateFolder(path);
            Debug.Log("save path : " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Tell($"Could not create {path}: {e.Message}", LogLevel.Error);
        }
    }

    public void LoadAllData() => ForEachRecord(static d => d.LoadData());

    public void SaveAllData() => ForEachRecord(static d => d.SaveData());

    public void DeleteAllData() => ForEachRecord(static d => d.NewData());

    private void ForEachRecord(Action<GameData> step)
    {
        for (int i = 0; i < GameDatasList.Count; i++)
        {
            var data = GameDatasList[i];
            if (data is null) continue;
            try { step(data); }
            catch (Exception e) { Debug.LogError($"{SafeName(data)}: {e.Message}"); }
        }
    }

    public void DeleteSave()
    {
        _unreadable.Clear();
        if (SaveType == ESaveType.File)
        {
            try
            {
                var path = _savePath;
                if (Directory.Exists(path))
                {
                    Debug.Log("Folder exists. Deleting the folder...");
                    Directory.Delete(path, recursive: true);
                    Debug.Log("Folder deleted.");
                }
            }
            catch (Exception e)
            {
                Debug.LogError(e.Message);
            }
        }
        else
        {
            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
        }
    }

    // ---- app lifecycle ----

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) SaveAllData();
    }

    // Saving takes the place of clearing the registration.
    protected override void OnApplicationQuit() => SaveAllData();

    private static string SafeName(GameData data)
    {
        try { return data.GetName(); }
        catch (Exception) { return data.GetType().FullName!; }
    }
}
