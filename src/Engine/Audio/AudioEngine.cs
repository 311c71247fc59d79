using System.Diagnostics;
using Engine.Audio.Pulse;
using Engine.Core;
using Engine.Platform;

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
public sealed class AudioEngine : IFrameSystem, IDisposable
{
    public const int SampleRate = Mixer.SampleRate;
    public const int MaxSources = 512;
    private const int QueueCapacity = 8192;
    private const int StageCapacity = 4096;

    private readonly World _world;
    private readonly SpscQueue<AudioCommand> _queue = new(QueueCapacity);
    private readonly AudioCommand[] _staged = new AudioCommand[StageCapacity];
    private int _stagedCount;
    private int _dropped;
    private bool _backlogLogged;
    private readonly int[] _freeVoices = new int[MaxSources];
    private int _freeCount;
    private readonly int[] _voiceGen = new int[MaxSources];
    private readonly Dictionary<AudioMixerGroup, int> _groupIndex = new();
    private int _nextGroup = 1;
    private IAudioOutput? _output;
    private bool _faultLogged;
    private float _masterVolume = 1f;
    // Frames between the mixer's clock and the world's real time while no output runs.
    private long _idleOffset;
    private long _fence;
    private readonly List<ClipStore> _retiring = new();
    private long _underflowsSeen;
    private long _gainTickets;
    private long _lateSeen;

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

    public IAudioOutput? Output => _output;

    /// <summary>True while an output thread owns the mixer.</summary>
    public bool UsesMixerClock => _output is not null;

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

    /// <summary>
    /// Starts pulling the mixer in real time: when asked for the sound card, the sound server with
    /// a short buffer, else raylib's device, else the null output (with one warning). Safe to call
    /// again; the running output is kept.
    /// </summary>
    public IAudioOutput StartOutput(bool preferSoundCard = true)
    {
        if (_output is not null) return _output;
        // What is staged goes first, on this thread, while the mixer is still ours.
        Flush();
        IAudioOutput? output = null;
        if (preferSoundCard)
        {
            var pulse = PulseAudioOutput.TryStart(Mixer, ProductIdentity.Of(_world), out var noServer);
            if (pulse is not null)
            {
                output = pulse;
                _world.Log.Info("Audio thread: " + RealtimePriority.Raise(pulse.ThreadId) + ".");
            }
            else
            {
                _world.Log.Info($"Sound goes through raylib's device ({noServer}).");
                output = RaylibAudioOutput.TryStart(Mixer, out var reason);
                if (output is null) _world.Log.Warning($"No sound card is ready ({reason}); sound goes to the null output.");
            }
        }
        output ??= new NullAudioOutput(Mixer);
        _output = output;
        Clock.SeeOutputAhead(output.LatencyFrames);
        _world.Log.Info($"Audio output: {output.Name}, {SampleRate} Hz stereo.");
        return output;
    }

    /// <summary>Stops the output; the mixer returns to the main thread and sources follow the world clock again.</summary>
    public void StopOutput()
    {
        var output = _output;
        if (output is null) return;
        _output = null;
        _underflowsSeen = 0;
        output.Dispose();
        // The mixer's clock carries on from where the output left it, at the world's pace.
        _idleOffset = Mixer.RenderedFrames - IdleTarget();
        Clock.ResetOutput();
    }

    // ---- used by sources (main thread) ----

    /// <summary>The mixer frame heard now, as this frame sees it.</summary>
    internal long Now => Clock.Now;

    internal int AcquireVoice()
    {
        if (_freeCount == 0) return -1;
        return _freeVoices[--_freeCount];
    }

    internal void ReleaseVoice(int voice)
    {
        if ((uint)voice >= MaxSources || IsDisposed) return;
        Stage(new AudioCommand { Kind = AudioCommandKind.Stop, Target = voice, Gen = NextGen(voice) });
        _freeVoices[_freeCount++] = voice;
    }

    /// <summary>A ticket for a gain command, which the mixer echoes with the frame it took the gain on.</summary>
    internal long NextGainTicket() => ++_gainTickets;

    /// <summary>Generations count per voice, not per source, so a reused voice never shows its last owner's state.</summary>
    internal int NextGen(int voice) => _voiceGen[voice] = (_voiceGen[voice] + 1) & 0xFFFF;

    internal long ReadFeedback(int voice) => Mixer.ReadFeedback(voice);

    internal void Stage(in AudioCommand command)
    {
        if (IsDisposed) return;
        // A running mixer takes it now; order is kept by queueing behind anything still waiting.
        if (_output is not null && _stagedCount == 0 && _queue.TryEnqueue(in command)) return;
        if (_stagedCount == StageCapacity)
        {
            _dropped++;
            return;
        }
        _staged[_stagedCount++] = command;
    }

    internal int GroupIndexOf(AudioMixerGroup? group)
    {
        if (group is null) return 0;
        if (_groupIndex.TryGetValue(group, out int index)) return index;
        if (_nextGroup >= Mixer.MaxGroups)
        {
            _world.Log.Warning($"Too many mixer groups; '{group.name}' plays on the master bus.");
            _groupIndex[group] = 0;
            return 0;
        }
        index = _nextGroup++;
        _groupIndex[group] = index;
        group.Attach(this);
        Stage(new AudioCommand { Kind = AudioCommandKind.GroupInit, Target = index, Gain = group.EffectiveGain });
        return index;
    }

    internal void OnGroupChanged(AudioMixerGroup group)
    {
        if (_groupIndex.TryGetValue(group, out int index) && index > 0)
            Stage(new AudioCommand { Kind = AudioCommandKind.GroupGain, Target = index, Gain = group.EffectiveGain });
    }

    // ---- the frame ----

    void IFrameSystem.Tick(World world)
    {
        Flush();
        FreeRetired();
    }

    // ---- letting clips go ----

    /// <summary>
    /// Lets a store's clips go: from now on they are not played, and their samples are freed once
    /// the mixer confirms that no voice holds any of them (a few milliseconds with an output
    /// running, the next frame without one; a voice still fading keeps them until it ends).
    /// </summary>
    public void Retire(ClipStore store)
    {
        if (store.Retiring) return;
        if (IsDisposed)
        {
            store.Free();
            return;
        }
        store.BeginRetiring(++_fence);
        Stage(new AudioCommand { Kind = AudioCommandKind.Fence, At = _fence });
        _retiring.Add(store);
    }

    /// <summary>Keeps a store that is retiring after all; true when its clips are still in memory.</summary>
    public bool Keep(ClipStore store)
    {
        if (!store.Retiring) return store.IsLoaded;
        store.CancelRetiring();
        _retiring.Remove(store);
        return store.IsLoaded;
    }

    /// <summary>
    /// Readies a clip about to be played: a store let go but not yet freed is kept, a clip not in
    /// memory is brought back by its store. False when it still cannot be played.
    /// </summary>
    internal bool Prepare(AudioClip clip)
    {
        if (clip.Store is { } store)
        {
            if (store.Retiring) Keep(store);
            if (!clip.IsLoaded && store.Loader is { } load)
            {
                try { load(clip); }
                catch (Exception e) { _world.Log.Error($"'{clip.name}' could not be brought back: {e.Message}"); }
            }
        }
        return clip.IsLoaded && !clip.Retiring;
    }

    /// <summary>Stores still waiting for the mixer's word.</summary>
    public int RetiringCount => _retiring.Count;

    /// <summary>How many stores have been freed so far.</summary>
    public int Freed { get; private set; }

    private void FreeRetired()
    {
        if (_retiring.Count == 0) return;
        long clear = Mixer.ClearFence;
        for (int i = _retiring.Count - 1; i >= 0; i--)
        {
            var store = _retiring[i];
            if (store.Fence > clear) continue;
            store.Free();
            _retiring.RemoveAt(i);
            Freed++;
        }
    }

    private long IdleTarget() => (long)Math.Round(_world.RealTimePrecise * SampleRate);

    /// <summary>With no output: the mixer frame the clock will stand at when the world's real time is <paramref name="realTime"/>.</summary>
    internal long IdleFrameAt(double realTime) => (long)Math.Round(realTime * SampleRate) + _idleOffset;

    /// <summary>Start of a frame: the music clock takes the frame's time.</summary>
    private void Latch()
    {
        if (IsDisposed) return;
        long now;
        if (_output is { } output)
        {
            long rendered = Mixer.RenderedFrames;
            long ticks = Stopwatch.GetTimestamp();
            now = output.Clock.TryEstimate(ticks, out var heard)
                ? Clock.Smooth(heard - Mixer.LatencyFrames, ticks, Stopwatch.Frequency)
                : Clock.Now;
            now = Math.Min(now, rendered);
            Clock.SeeOutputAhead(rendered - now);
        }
        else
        {
            // What was asked between frames is applied first, then the mixer keeps up with the world.
            Flush();
            Mixer.Advance(IdleTarget() + _idleOffset - Mixer.RenderedFrames);
            now = Mixer.RenderedFrames;
        }
        Clock.Latch(now, _world.Clock.EffectiveTimeScale, Mixer.RenderedFrames);
    }

    private sealed class ClockLatch : IFrameSystem
    {
        private readonly AudioEngine _engine;
        public ClockLatch(AudioEngine engine) => _engine = engine;
        public void Tick(World world) => _engine.Latch();
    }

    /// <summary>Sends what was staged since the last flush as one batch. Runs at the end of every frame.</summary>
    public void Flush()
    {
        if (IsDisposed) return;
        if (_stagedCount > 0)
        {
            if (_queue.TryEnqueueBatch(new ReadOnlySpan<AudioCommand>(_staged, 0, _stagedCount)))
            {
                Array.Clear(_staged, 0, _stagedCount);
                _stagedCount = 0;
                _backlogLogged = false;
            }
            else if (!_backlogLogged)
            {
                _backlogLogged = true;
                _world.Log.Warning("Audio commands are waiting: the mixer is not keeping up.");
            }
        }
        if (_dropped > 0)
        {
            _world.Log.Warning($"{_dropped} audio commands were dropped: the mixer is not keeping up.");
            _dropped = 0;
        }
        if (_output is null) Mixer.Advance(0);
        else if (_output is PulseAudioOutput pulse && pulse.Underflows != _underflowsSeen)
        {
            _underflowsSeen = pulse.Underflows;
            _world.Log.Info($"The sound server ran out of sound {_underflowsSeen} times; it now keeps {pulse.LatencyFrames * 1000 / SampleRate} ms, "
                + $"and {pulse.Dropped * 1000.0 / SampleRate:0.0} ms were let go to keep the song on its grid.");
        }
        if (_output is { IsRunning: false })
        {
            _world.Log.Warning($"The {_output.Name} output stopped; sound goes to the null output.");
            StopOutput();
            StartOutput(preferSoundCard: false);
        }
        if (Mixer.LateStarts != _lateSeen)
        {
            _lateSeen = Mixer.LateStarts;
            _world.Log.Warning($"{_lateSeen} sounds on the grid have started late, part-way in: they were asked for after their first sample was mixed.");
        }
        if (!_faultLogged && Mixer.Fault is { } fault)
        {
            _faultLogged = true;
            _world.Log.Error("The audio mixer failed and plays silence: " + fault);
        }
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
