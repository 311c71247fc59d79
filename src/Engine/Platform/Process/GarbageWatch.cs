using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Keeps what is thrown away from piling up, and collects it where nobody hears the pause: a
/// collection stops every managed thread, the audio thread too. Steady play makes no garbage; what
/// comes comes with the ads (a full-screen ad built, a banner changed) and screens changing, and
/// the runtime, left alone, would let a whole young generation fill first and then collect in the
/// middle of a verse. Every two seconds this looks at what was allocated since the last
/// collection: past a megabyte, it collects while game time stands still (an ad or a form in front,
/// a break) or the game is paused, when no music plays; past a few megabytes, it collects anyway,
/// so the process does not grow by a young generation.
/// </summary>
public sealed class GarbageWatch : IFrameSystem
{
    public const long QuietThreshold = 1L * 1024 * 1024;
    public const long Threshold = 6L * 1024 * 1024;
    private const double CheckSeconds = 2;

    private double _nextCheck;
    private int _collections = -1;
    private long _allocatedAtCollection;

    /// <summary>Young collections this watch asked for.</summary>
    public int Requested { get; private set; }

    public static void Install(World world)
    {
        var watch = new GarbageWatch();
        world.SetService(watch);
        world.AddSystem(FramePhase.EndOfFrame, watch);
    }

    public void Tick(World world)
    {
        double now = world.RealTimePrecise;
        if (now < _nextCheck) return;
        _nextCheck = now + CheckSeconds;
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int collections = GC.CollectionCount(0);
        if (collections != _collections)
        {
            _collections = collections;
            _allocatedAtCollection = allocated;
            return;
        }
        long garbage = allocated - _allocatedAtCollection;
        bool quiet = world.Clock.IsFrozen || world.IsPaused;
        if (garbage < (quiet ? QuietThreshold : Threshold)) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        Requested++;
    }
}
