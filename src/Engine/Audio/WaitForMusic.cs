using Engine.Routines;

namespace Engine.Audio;

/// <summary>
/// Waits until the music clock's game time reaches a frame. Made once and aimed again with
/// <see cref="Until"/>, so a routine that waits every verse allocates nothing.
/// </summary>
public sealed class WaitForMusic : YieldInstruction
{
    private readonly MusicClock _clock;
    private long _frame;

    public WaitForMusic(MusicClock clock) => _clock = clock;

    public WaitForMusic Until(long gameFrame)
    {
        _frame = gameFrame;
        return this;
    }

    internal override void Begin(Core.World world) { }
    internal override bool Done(Core.World world) => _clock.GameNow >= _frame;
}
