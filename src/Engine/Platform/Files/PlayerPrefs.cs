/*
 * Forwards each preference call to the store found at that moment and keeps no state itself. With
 * no store, reads give the caller's default, false or an empty list, while writes and saves are
 * dropped without an error.
 */
namespace Engine.Platform;

/// <summary>Game-facing view of the running world's preferences store.</summary>
public static class PlayerPrefs
{
    private static PreferencesStore? Store => PlatformSetup.Service<PreferencesStore>();

    /// <summary>
    /// With no store, GetInt("volume", 7) gives 7: the ?. yields null and the ?? replaces it.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Store?.GetInt(key, defaultValue) ?? defaultValue;
    public static void SetInt(string key, int value) => Store?.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store?.GetString(key, defaultValue) ?? defaultValue;
    public static void SetString(string key, string value) => Store?.SetString(key, value);
    public static bool HasKey(string key) => Store?.HasKey(key) ?? false;
    public static void DeleteKey(string key) => Store?.DeleteKey(key);
    public static void DeleteAll() => Store?.DeleteAll();
    /// <summary>
    /// False can also mean that there was no store to ask.
    /// </summary>
    public static bool MoveKey(string from, string to) => Store?.MoveKey(from, to) ?? false;
    public static IReadOnlyList<string> Keys => Store?.Keys ?? [];
    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Store?.Save();
}
