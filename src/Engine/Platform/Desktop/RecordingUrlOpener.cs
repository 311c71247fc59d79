namespace Engine.Platform;

/// <summary>Keeps the URLs it is asked to open instead of opening them; for headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        _opened.Add(url);
        return true;
    }
}
