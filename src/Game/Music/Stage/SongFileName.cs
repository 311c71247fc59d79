using System.Globalization;

/// <summary>How a saved song is named: the theme's title and the local time, never over an earlier song.</summary>
public static class SongFileName
{
    public const string Extension = ".wav";

    /// <summary>"Deep Space 2026-12-24 14.03.22.wav" in <paramref name="folder"/>, or "… (2).wav" when that is taken.</summary>
    public static string Free(string folder, string title, DateTime localTime)
    {
        var stem = Clean(title) + " " + localTime.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + Extension);
        lock (s_writing)
            for (int n = 2; (File.Exists(path) || s_writing.Contains(path)) && n < 1000; n++) path = Path.Combine(folder, $"{stem} ({n}){Extension}");
        return path;
    }

    // A song and a recording may be written in the same second: a name being written is taken.
    private static readonly HashSet<string> s_writing = new();

    /// <summary>Like <see cref="Free"/>, and the name stays taken until <see cref="Release"/>, so two writers never share it.</summary>
    public static string Reserve(string folder, string title, DateTime localTime)
    {
        lock (s_writing)
        {
            var path = Free(folder, title, localTime);
            s_writing.Add(path);
            return path;
        }
    }

    public static void Release(string path)
    {
        lock (s_writing) s_writing.Remove(path);
    }

    // Only what no file system takes: separators, control characters, and the few that Windows refuses on shared disks.
    private static string Clean(string title)
    {
        var chars = title.Trim().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || "/\\:*?\"<>|".Contains(chars[i])) chars[i] = ' ';
        var clean = new string(chars).Trim();
        return clean.Length == 0 ? "Song" : clean;
    }
}
