using System.Globalization;

namespace App;

/// <summary>Reads "--name value" pairs of a verb's arguments.</summary>
internal static class VerbArgs
{
    public static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A non-negative, finite number of seconds.</summary>
    public static bool TrySeconds(string? text, out float seconds)
    {
        seconds = 0f;
        return text is not null
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            && float.IsFinite(seconds) && seconds >= 0f;
    }
}
