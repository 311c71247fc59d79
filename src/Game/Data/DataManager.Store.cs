/*
 * SaveData turns a record into JSON and UTF-8 bytes, then writes them by SaveType: as Base64 text
 * in the preferences, or scrambled in a file named after the key. LoadData takes the same steps
 * backwards and ends in Parse. A record that was never stored loads as null; one that is stored
 * but unreadable goes through Damaged, which also returns null. Keys that could not even be set
 * aside stay in _unreadable until a save succeeds or DeleteSave clears them.
 */
using Engine.Logging;
using Engine.Platform;

/// <summary>The store that keeps the records: Base64 of their JSON in the preferences, or device-scrambled files.</summary>
public partial class DataManager
{
    /// <summary>Far above any record the game keeps; a larger file is set aside unread.</summary>
    public const int MaxRecordBytes = 1 << 20;

    /// <summary>
    /// Loading looks only in the store named here, so records written under the other value are not
    /// found.
    /// </summary>
    internal ESaveType SaveType = ESaveType.KeyValueStore;

    internal string _savePath => Application.persistentDataPath + "/Save";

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
            // Serialising comes before any write, so a record that fails here leaves the stored
            // copy untouched.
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
        // The new value replaces the unreadable one, so HasData may report the key again.
        _unreadable.Remove(key);
    }

    public void SaveDataToFile(string key, byte[] bytes)
    {
        var path = FilePathOf(key);
        // Scrambles the caller's array in place; it no longer holds readable JSON afterwards.
        SimpleEncrypt(bytes);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            // Reached only after a successful write; a failed one leaves the key marked.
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
        // In the editor files are written and read as plain JSON.
        if (Application.isEditor) return;
        var key = TextCodec.Utf8Bytes(SystemInfo.deviceUniqueIdentifier);
        // No identifier, nothing to scramble with: the data stays plain rather than failing.
        if (key.Length == 0) return;
        // The key repeats along the data: with a 3-byte key, byte 4 is combined with key byte 1.
        for (int i = 0; i < data.Length; i++) data[i] ^= key[i % key.Length];
    }

    // ---- loading ----

    public T? LoadData<T>(string key) where T : class =>
        SaveType == ESaveType.File ? LoadDataFromFile<T>(key) : LoadDataFromKeyValueStore<T>(key);

    public T? LoadDataFromKeyValueStore<T>(string key) where T : class
    {
        // A missing key is a normal first start, not damage, so nothing is set aside or logged.
        if (!PlayerPrefs.HasKey(key)) return null;
        var stored = PlayerPrefs.GetString(key, "");
        // SaveData never stores an empty text, so finding one counts as damage.
        if (stored.Length == 0) return Damaged<T>(key, "no text stored");
        if (!TextCodec.TryFromBase64(stored, out var bytes)) return Damaged<T>(key, "not Base64");
        return Parse<T>(key, bytes);
    }

    public T? LoadDataFromFile<T>(string key) where T : class
    {
        var path = FilePathOf(key);
        AtomicFile.DeleteStaleTemporaries(path);
        var read = BoundedFile.Read(path, MaxRecordBytes);
        // Only a missing file returns quietly; any other failed read, such as a file above
        // 1,048,576 bytes, is treated as damage.
        if (read.Status == BoundedReadStatus.Missing) return null;
        if (!read.Ok) return Damaged<T>(key, read.Problem);
        var bytes = read.Bytes;
        if (bytes.Length == 0) return Damaged<T>(key, "empty file");
        // The same XOR undoes the scrambling, provided the device identifier is the one the file
        // was saved with.
        SimpleEncrypt(bytes);
        return Parse<T>(key, bytes);
    }

    /// <summary>
    /// Shared last step of both stores. Text that is not UTF-8, malformed JSON and JSON that yields
    /// no object all end in Damaged.
    /// </summary>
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

    public bool HasData(string key)
    {
        // The unreadable file may still be on disk, so the existence check alone would report a
        // record that cannot be loaded.
        if (_unreadable.Contains(key)) return false;
        return SaveType == ESaveType.File ? File.Exists(FilePathOf(key)) : PlayerPrefs.HasKey(key);
    }

    private string FilePathOf(string key) => _savePath + "/" + key;

    // ---- folder ----

    public void CreateFolder()
    {
        // The preferences need no folder.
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

    public void DeleteSave()
    {
        // With the stored data going, no key needs to be held as unreadable.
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
            // Clears every preference, not just the records, including switches other classes keep
            // under keys of their own.
            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
        }
    }
}
