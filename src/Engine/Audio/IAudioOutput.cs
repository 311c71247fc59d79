namespace Engine.Audio;

/// <summary>Something that pulls the mixer on its own thread at real-time pace.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for logs: "sound card", "null".</summary>
    string Name { get; }
}
