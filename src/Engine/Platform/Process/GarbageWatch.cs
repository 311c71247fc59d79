using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Keeps what other threads throw away from piling up. The frame makes no garbage, so in steady
/// play the collector would wait for background work (the network watch, the analytics writer,
/// the remote values) to fill a whole young generation, and the process would grow by that much
/// before the first collection. Every two seconds this looks at what was allocated since the last
/// young collection and, past a few megabytes, runs one: a pause well under a millisecond on a
/// heap this small, where the runtime would have run the same one later and larger.
/// </summary>
public sealed class GarbageWatch : IFrameSystem
{
    public const long Threshold = 4L * 1024 * 1024;
    private const double CheckSeconds = 2;

    private double _nextCheck;
    private int _collections = -1;
    private long _allocatedAtCollection;

    /// <summary>Young collections this watch asked for.</summary>
    public int Requested { get; private set; }

    public static void Install(World world) => world.AddSystem(FramePhase.EndOfFrame, new GarbageWatch());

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
        if (allocated - _allocatedAtCollection < Threshold) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        Requested++;
    }
}
