namespace Engine.Platform;

/// <summary>Hands a checked URL to whatever shows it; false when that could not be started.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}
