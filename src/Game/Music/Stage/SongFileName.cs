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
        for (int n = 2; File.Exists(path) && n < 1000; n++) path = Path.Combine(folder, $"{stem} ({n}){Extension}");
        return path;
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
