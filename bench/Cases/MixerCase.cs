namespace Bench.Cases;

/// <summary>Seconds of a seven-voice stage mixed per second of work, and what the mixing allocates.</summary>
public sealed class MixerCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var stage = new MixerStage();
        var (seconds, bytes) = Steady.Time(stage.RenderFrame);
        // One render is a sixtieth of a second of sound.
        yield return ("mixer_realtime_factor", 1.0 / 60 / seconds, "x");
        yield return ("mixer_alloc_bytes", bytes, "bytes");
    }
}
