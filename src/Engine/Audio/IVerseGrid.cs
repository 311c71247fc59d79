namespace Engine.Audio;

/// <summary>A grid of verses on the music clock's game time: verse k starts on frame T0 + k·Cycle.</summary>
public interface IVerseGrid
{
    /// <summary>Game frame of verse 0.</summary>
    long T0 { get; }

    /// <summary>Verse length in frames.</summary>
    long Cycle { get; }
}
