/*
 * Builds small save-data worlds for tests and reads back what they stored. A host from Host must
 * exist before Boot, since Boot works on World.Current and puts the manager and its records on one
 * game object. Aside and StoredJson then look at the raw storage instead of going through the
 * manager. The record classes below are passed to Boot by type and reach the manager through
 * DataManager.Instance.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;

namespace Game.Tests.Data;

/// <summary>A game world whose data manager holds the given records, as a scene would lay it out.</summary>
internal static class SaveFixture
{
    public static HeadlessHost Host(string dir, string deviceId = "device-a") =>
        new(platform: AppPlatform.Isolated(dir, deviceId));

    public static DataManager Boot(ESaveType saveType, params Type[] records) => Boot(saveType, records, null);

    public static DataManager Boot(ESaveType saveType, Type[] records, Action<DataManager>? configure)
    {
        var world = World.Current!;
        // Awake is held back until EndDeferredAwake, so the manager wakes with its save type, its
        // full record list and whatever configure changed. Without this, AddComponent could wake
        // it while the list is still empty.
        world.BeginDeferredAwake();
        var go = new GameObject("DataManager");
        var dm = go.AddComponent<DataManager>();
        dm.SaveType = saveType;
        foreach (var t in records) dm.GameDatasList.Add((GameData)go.AddComponent(t));
        configure?.Invoke(dm);
        world.EndDeferredAwake();
        return dm;
    }

    /// <summary>What was set aside of <paramref name="key"/>, oldest first: file contents, or stored texts.</summary>
    public static List<string> Aside(ESaveType type, string dataDir, string key)
    {
        // Latin-1 turns each byte into one character, so damaged contents that are not valid UTF-8
        // can still be compared exactly.
        if (type == ESaveType.File)
            return Directory.GetFiles(Path.Combine(dataDir, "Save"), key + ".damaged-*").Order(StringComparer.Ordinal)
                .Select(f => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f))).ToList();
        return PlayerPrefs.Keys.Where(k => AtomicFile.IsAsideName(key, k)).Order(StringComparer.Ordinal)
            .Select(k => PlayerPrefs.GetString(k)).ToList();
    }

    public static string StoredJson(string key)
    {
        Assert.True(TextCodec.TryFromBase64(PlayerPrefs.GetString(key), out var bytes));
        return System.Text.Encoding.UTF8.GetString(bytes);
    }
}

/// <summary>A third kind of record, with a payload of its own.</summary>
public class NoteData : GameData
{
    [Serializable]
    public class NoteSaveData
    {
        public string Text = "";
    }

    public NoteSaveData? Note;

    public override void LoadData() => Note = DataManager.Instance!.LoadData<NoteSaveData>(GetName());
    public override void SaveData() => DataManager.Instance!.SaveData(GetName(), Note);
    public override void NewData() => Note = new NoteSaveData { Text = "new" };
}

/// <summary>Writes down which steps ran and in what order.</summary>
public class ProbeData : GameData
{
    public readonly List<string> Calls = new();
    public bool ReportsUpdate;

    public override void LoadData() => Calls.Add("Load");
    public override bool HasData() { Calls.Add("Has"); return base.HasData(); }
    /// <summary>
    /// The test picks the answer through ReportsUpdate, and so whether an update is reported.
    /// </summary>
    public override bool HasUpdateData() { Calls.Add("HasUpdate"); return ReportsUpdate; }
    public override void NewData() => Calls.Add("New");
    public override void UpdateData() => Calls.Add("Update");
    public override void Initiate() => Calls.Add("Initiate");
    public override void SaveData()
    {
        Calls.Add("Save");
        // Stores a plain marker under the record's own key, so a save leaves a trace in storage as
        // well as in Calls.
        DataManager.Instance!.SaveDataToKeyValueStore(GetName(), "x");
    }
}

/// <summary>The player record, counting its saves.</summary>
public class CountingUserData : UserData
{
    public int Saves;
    public override void SaveData()
    {
        // Counted before the base call, so a save that throws is still counted.
        Saves++;
        base.SaveData();
    }
}
