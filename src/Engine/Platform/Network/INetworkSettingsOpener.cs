namespace Engine.Platform;

/// <summary>Opens the machine's network settings, where the player can pick a Wi-Fi network.</summary>
public interface INetworkSettingsOpener
{
    /// <summary>False when no settings program could be started.</summary>
    bool Open();
}

/// <summary>Counts the requests instead of opening anything; for headless runs and tests.</summary>
public sealed class RecordingNetworkSettings : INetworkSettingsOpener
{
    public int Opened { get; private set; }
    /// <summary>Whether a settings program "exists"; false makes every request fail.</summary>
    public bool Available { get; set; } = true;

    public bool Open()
    {
        Opened++;
        return Available;
    }
}
