using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The world's audio service: hands voices to sources, sends their commands to the mixer, runs the
/// output and keeps the <see cref="MusicClock"/>.
///
/// While an output runs, the mixer belongs to its thread, commands go to it at once (a click is
/// not held back to the end of the frame) and the music clock follows what the output reports.
/// With no output (tests, headless runs, export) the mixer belongs to the main thread: commands
/// are applied at the end of the frame, and at the start of each frame the mixer's clock is moved
/// on to the world's real time (by an <see cref="OfflineRenderer"/> rendering it, or by letting
/// the time pass unheard), so stepped-clock timing is exact. Either way a source's state is what
/// the mixer reports back.
/// </summary>
public sealed partial class AudioEngine : IFrameSystem, IDisposable
{
    public const int SampleRate = Mixer.SampleRate;
    public const int MaxSources = 512;

    private readonly World _world;
    private float _masterVolume = 1f;

    private AudioEngine(World world)
    {
        _world = world;
        Mixer = new Mixer(_queue, MaxSources);
        Clock = new MusicClock();
        // Handed out lowest first, so voices are reused in a predictable order.
        for (int i = 0; i < MaxSources; i++) _freeVoices[i] = MaxSources - 1 - i;
        _freeCount = MaxSources;
        world.AddSystem(FramePhase.Clock, new ClockLatch(this));
        world.AddSystem(FramePhase.EndOfFrame, this);
        _idleOffset = -IdleTarget();
        Latch();
    }

    /// <summary>The world's engine, made on first use with no output running.</summary>
    public static AudioEngine For(World world)
    {
        if (!world.TryGetService(out AudioEngine engine))
        {
            engine = new AudioEngine(world);
            world.SetService(engine);
        }
        return engine;
    }

    public Mixer Mixer { get; }

    /// <summary>The mixer's clock as the game reads it; see <see cref="MusicClock"/>.</summary>
    public MusicClock Clock { get; }

    /// <summary>The music clock of the running world, made with its audio engine on first use.</summary>
    public static MusicClock MusicClockOf(World world) => For(world).Clock;

    internal Logging.Log Log => _world.Log;

    public bool IsDisposed { get; private set; }

    /// <summary>Linear gain of the master bus, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            Stage(new AudioCommand { Kind = AudioCommandKind.MasterGain, Gain = v });
        }
    }

    // ---- the frame ----

    void IFrameSystem.Tick(World world)
    {
        Flush();
        FreeRetired();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        StopOutput();
        foreach (var group in _groupIndex.Keys) group.Detach(this);
        _groupIndex.Clear();
        IsDisposed = true;
        // Nothing mixes any more.
        foreach (var store in _retiring) store.Free();
        _retiring.Clear();
    }
}
