namespace Engine.Audio;

/// <summary>
/// Keeps an output's sound on the music clock's grid: mix frame <c>origin + d</c> is played on the
/// device's frame d, always. When the device has run on past what was written (it ran dry), the
/// frames that should have played meanwhile are let go, so a dropout costs a gap and never moves
/// what follows. Belongs to the thread that renders the mixer.
/// </summary>
internal sealed class GridKeeper
{
    private readonly Mixer _mixer;
    private readonly long _origin;
    private long _dropped;

    /// <param name="origin">Mix frame that the device's first frame plays.</param>
    public GridKeeper(Mixer mixer, long origin)
    {
        _mixer = mixer;
        _origin = origin;
    }

    /// <summary>Frames let go so far to keep the grid.</summary>
    public long Dropped => Volatile.Read(ref _dropped);

    /// <summary>The mix frame that plays on device frame <paramref name="deviceFrame"/>.</summary>
    public long MixFrame(long deviceFrame) => _origin + deviceFrame;

    /// <summary>The device frame that mix frame <paramref name="mixFrame"/> plays on.</summary>
    public long DeviceFrame(long mixFrame) => mixFrame - _origin;

    /// <summary>
    /// Before rendering, with the device now at <paramref name="deviceFrame"/>: when the mixer has
    /// not reached it, the frames in between pass unheard (voices move on as if they had played).
    /// </summary>
    public void CatchUp(long deviceFrame)
    {
        long behind = MixFrame(deviceFrame) - _mixer.RenderedFrames;
        if (behind <= 0) return;
        _mixer.Advance(behind);
        Volatile.Write(ref _dropped, _dropped + behind);
    }
}
