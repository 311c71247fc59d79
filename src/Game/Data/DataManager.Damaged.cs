using Engine.Logging;
using Engine.Platform;

/// <summary>Stored data that cannot be read is set aside, never lost, and its record starts anew.</summary>
public partial class DataManager
{
    // Keys whose stored data could not be read nor set aside: they start anew in memory.
    private readonly HashSet<string> _unreadable = new();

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
}
