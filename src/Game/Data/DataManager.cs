using Engine.Logging;

/// <summary>
/// Registry of the configuration assets and the persistent records: finds them by type, loads
/// each at start (a record that fails starts anew without holding up the rest), saves them all
/// when the game pauses or quits.
/// </summary>
public partial class DataManager : MonoSingleton<DataManager>
{
    internal List<GameConfig> GameConfigsList = new();
    /// <summary>
    /// Records are loaded in list order, and the bulk operations follow the same order.
    /// </summary>
    internal List<GameData> GameDatasList = new();

    public override void Initiate()
    {
        base.Initiate();
        // Has to come before the records load, because NewData may save at once and a file save
        // needs the folder.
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
                // Asks the store, not the payload in memory. A damaged entry was moved aside or
                // marked unreadable by the load just before, so it counts as absent here and the
                // record gets defaults.
                if (!data.HasData())
                {
                    data.NewData();
                }
                else if (data.HasUpdateData())
                {
                    data.UpdateData();
                    Debug.LogError(string.Format("{0} has Update!!", data.GetName()));
                }
                // Runs last, so a record's own set-up sees its payload already loaded, created or
                // updated.
                data.Initiate();
            }
            catch (Exception e)
            {
                // One record failing must not leave the ones after it unset.
                Debug.LogError($"{SafeName(data)} could not be loaded and starts anew: {e.Message}");
                // A second guard, because the defaults can throw too; the loop then still reaches
                // the remaining records.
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

    public T? GetConfig<T>() where T : GameConfig => Find<T, GameConfig>(GameConfigsList, "DataAsset");

    public T? GetData<T>() where T : GameData => Find<T, GameData>(GameDatasList, "GameData");

    // An empty slot ends the search as a missing entry would: the list was set up wrong.
    private static T? Find<T, TEntry>(List<TEntry>? list, string kind) where T : class, TEntry where TEntry : class
    {
        var name = typeof(T).FullName;
        if (list is null) return Missing<T>(kind);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is null) return Missing<T>(kind);
            if (entry.GetType().FullName == name) return entry as T;
        }
        return null;
    }

    private static T? Missing<T>(string kind) where T : class
    {
        Debug.LogError(string.Format("Missing {0}: {1}", kind, typeof(T).FullName));
        return null;
    }

    // ---- every record ----

    public void LoadAllData() => ForEachRecord(static d => d.LoadData());

    public void SaveAllData() => ForEachRecord(static d => d.SaveData());

    /// <summary>
    /// Resets the records in memory to their defaults. Stored data is replaced only when a record
    /// saves, which some do inside NewData and others later.
    /// </summary>
    public void DeleteAllData() => ForEachRecord(static d => d.NewData());

    /// <summary>
    /// Each record has its own guard, so one that throws is logged and the rest still get the step.
    /// </summary>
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

    // ---- app lifecycle ----

    protected override void OnApplicationPause(bool pause)
    {
        // The call that reports resuming passes false and saves nothing.
        if (pause) SaveAllData();
    }

    // Saving takes the place of clearing the registration.
    protected override void OnApplicationQuit() => SaveAllData();

    /// <summary>
    /// GetName can be overridden and may throw; the type name stands in so that logging a failure
    /// cannot raise another one.
    /// </summary>
    private static string SafeName(GameData data)
    {
        try { return data.GetName(); }
        catch (Exception) { return data.GetType().FullName!; }
    }
}
