namespace Engine.Audio;

/// <summary>Something that pulls the mixer on its own thread at real-time pace.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for logs: "sound card", "null".</summary>
    string Name { get; }

    /// <summary>Where the output's sound is now, for the music clock.</summary>
    OutputClock Clock { get; }

    /// <summary>Frames the output holds between the mixer and the speaker, about.</summary>
    int LatencyFrames { get; }

    /// <summary>False once the output has stopped pulling on its own (its server went away).</summary>
    bool IsRunning => true;
}
