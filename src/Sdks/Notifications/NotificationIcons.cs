using Engine.Logging;
using Engine.Platform;

namespace Sdks.Notifications;

/// <summary>
/// The pictures reminders show, by name. The desktop service reads icons from files, so each is
/// written once into the data folder when a reminder first needs it.
/// </summary>
public sealed class NotificationIcons
{
    public const string FolderName = "notification-icons";

    private readonly string _folder;
    private readonly Log _log;
    private readonly Dictionary<string, Func<byte[]>> _painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _written = new(StringComparer.Ordinal);

    internal NotificationIcons(string folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>Registers the PNG picture of <paramref name="name"/>; painted only when first shown.</summary>
    public void Register(string name, Func<byte[]> paintPng) => _painters[name] = paintPng;

    /// <summary>The file of the picture, written on first use; null for an unknown name or a failed write.</summary>
    public string? PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || !_painters.TryGetValue(name, out var paint)) return null;
        if (_written.TryGetValue(name, out var done)) return done;
        string? path = FileOf(_folder, name);
        try
        {
            AtomicFile.WriteAllBytes(path, paint());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The reminder picture \"{name}\" could not be written: {e.Message}");
            path = null;
        }
        _written[name] = path;
        return path;
    }

    /// <summary>Where the picture of <paramref name="name"/> is kept in <paramref name="folder"/>, written or not.</summary>
    public static string FileOf(string folder, string name) => Path.Combine(folder, SafeName(name) + ".png");

    private static string SafeName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray();
        return new string(chars);
    }
}
