namespace Engine.Audio;

/// <summary>
/// The software mixer: voices sum into their group's bus, groups into the master bus, and the
/// master goes through the limiter. Its clock is the count of frames rendered: a play or stop may
/// name the frame it lands on, and lands there exactly wherever the buffer edges fall.
/// <see cref="Render"/> belongs to one thread at a time (the running output's, or the main thread
/// when nothing runs). Nothing here allocates, locks or logs; a fault is kept for the main thread
/// to report.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>3 ms: long enough that volume, mute and stop never click, short enough to feel instant.</summary>
    public const int RampFrames = 144;
    internal const int MaxBlockFrames = 1024;
    internal const int MaxGroups = 32;
    internal const int TailVoices = 64;
    internal const long OneStep = 1L << 32;
    private const int LookAheadFrames = 96;
    /// <summary>Keeps a block's cost bounded however many commands arrive; the rest wait a block.</summary>
    internal const int MaxCommandsPerRender = 1024;

    private readonly SpscQueue<AudioCommand> _commands;
    private readonly MixerVoice[] _voices;
    private readonly int _sourceVoices;
    private readonly long[] _feedback;
    private readonly int[] _sumOrder;
    private readonly long[] _starts;
    private readonly long[] _gainTicket;
    private readonly long[] _gainFrame;
    private readonly bool[] _dirty;
    private readonly float[][] _bus;
    private readonly bool[] _busUsed;
    private readonly GainRamp[] _groupGain;
    private GainRamp _masterGain = GainRamp.At(1f);
    private readonly float[] _master;
    private readonly MasterLimiter _limiter;
    private long _renderedFrames;
    private long _lateStarts;
    private long _fenceSeen;
    private long _fenceClear;
    private Exception? _fault;

    internal Mixer(SpscQueue<AudioCommand> commands, int sourceVoices)
    {
        _commands = commands;
        _sourceVoices = sourceVoices;
        _voices = new MixerVoice[sourceVoices + TailVoices];
        _feedback = new long[sourceVoices];
        _sumOrder = new int[sourceVoices + TailVoices];
        _starts = new long[sourceVoices];
        _gainTicket = new long[sourceVoices];
        _gainFrame = new long[sourceVoices];
        _dirty = new bool[sourceVoices];
        _bus = new float[MaxGroups][];
        for (int g = 0; g < MaxGroups; g++) _bus[g] = new float[MaxBlockFrames * Channels];
        _busUsed = new bool[MaxGroups];
        _groupGain = new GainRamp[MaxGroups];
        for (int g = 0; g < MaxGroups; g++) _groupGain[g] = GainRamp.At(1f);
        _master = new float[MaxBlockFrames * Channels];
        _limiter = new MasterLimiter(LookAheadFrames, SampleRate, releaseSeconds: 0.2f);
    }

    /// <summary>Frames by which the limiter's look-ahead delays everything.</summary>
    public int LatencyFrames => _limiter.LookAheadFrames;

    /// <summary>Frames rendered so far; written by the rendering thread.</summary>
    public long RenderedFrames => Volatile.Read(ref _renderedFrames);

    /// <summary>Plays on the grid that arrived after their frame had been rendered and started part-way in.</summary>
    public long LateStarts => Volatile.Read(ref _lateStarts);

    /// <summary>Gain reduction the limiter applies right now (1 = none).</summary>
    public float LimiterGain => _limiter.Gain;

    internal Exception? Fault => Volatile.Read(ref _fault);

    /// <summary>
    /// The last fence after which no voice held a retiring clip: every command sent before it has
    /// been taken, so clips retired before it may be freed.
    /// </summary>
    internal long ClearFence => Volatile.Read(ref _fenceClear);

    internal int SourceVoices => _sourceVoices;

    internal long ReadFeedback(int voice) => Volatile.Read(ref _feedback[voice]);

    /// <summary>Frame the voice's last play starts on, as the mixer settled it (read after its feedback).</summary>
    internal long ReadStart(int voice) => Volatile.Read(ref _starts[voice]);

    /// <summary>The frame on which the voice took the gain of <paramref name="ticket"/>, once it has; false before.</summary>
    internal bool TryReadGainFrame(int voice, long ticket, out long frame)
    {
        frame = 0;
        if (Volatile.Read(ref _gainTicket[voice]) != ticket) return false;
        frame = Volatile.Read(ref _gainFrame[voice]);
        return true;
    }

    /// <summary>Fills an interleaved stereo buffer with the next frames of the mix.</summary>
    public void Render(Span<float> interleaved)
    {
        try
        {
            ApplyCommands();
            int frames = interleaved.Length / Channels;
            long at = _renderedFrames;
            int done = 0;
            while (done < frames)
            {
                int n = Math.Min(MaxBlockFrames, frames - done);
                RenderBlock(interleaved.Slice(done * Channels, n * Channels), n, at + done);
                done += n;
            }
            interleaved.Slice(frames * Channels).Clear();
            Volatile.Write(ref _renderedFrames, at + frames);
            PublishFeedback();
        }
        catch (Exception e)
        {
            // The output must keep running; silence beats a dead sound card.
            if (_fault is null) Volatile.Write(ref _fault, e);
            interleaved.Clear();
        }
    }

    /// <summary>
    /// Lets <paramref name="frames"/> of time pass unheard: voices move on, start and end as they
    /// would have, and the limiter forgets what it held. For whoever renders: the main thread's
    /// stand-in for an output when nothing pulls the mixer, so its clock keeps up with the world's,
    /// and an output letting go of what it could not play in time.
    /// </summary>
    internal void Advance(long frames)
    {
        ApplyCommands(int.MaxValue);
        if (frames <= 0)
        {
            PublishFeedback();
            return;
        }
        long at = _renderedFrames;
        var voices = _voices;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) continue;
            long done = 0;
            // In block-sized steps, so starts, stops and fades happen exactly as in a render.
            while (done < frames && v.Active)
            {
                int n = (int)Math.Min(MaxBlockFrames, frames - done);
                MixVoice(ref v, null, n, at + done);
                done += n;
            }
            if (!v.Active && i < _sourceVoices) _dirty[i] = true;
        }
        for (int g = 0; g < MaxGroups; g++) _groupGain[g].Skip((int)Math.Min(frames, int.MaxValue));
        _masterGain.Skip((int)Math.Min(frames, int.MaxValue));
        _limiter.Forget();
        Volatile.Write(ref _renderedFrames, at + frames);
        PublishFeedback();
    }

    /// <summary>Takes the queued commands, all of them or up to a block's worth. Only the rendering side calls this.</summary>
    internal void ApplyCommands(int most = MaxCommandsPerRender)
    {
        for (int i = 0; i < most && _commands.TryDequeue(out var c); i++) Apply(in c);
    }

    private void Apply(in AudioCommand c)
    {
        long now = _renderedFrames;
        switch (c.Kind)
        {
            case AudioCommandKind.Play:
            {
                if ((uint)c.Target >= (uint)_sourceVoices) return;
                ref var v = ref _voices[c.Target];
                long start = c.At < 0 ? now : c.At;
                // On the grid the sound playing now carries on up to the new one; otherwise it stops now.
                Release(ref v, c.OnGrid ? Math.Max(start, now) : now, now);
                var clip = c.Clip;
                v.Clip = clip;
                v.Pos = 0;
                v.Step = clip is null || clip.frequency == SampleRate
                    ? OneStep
                    : (long)Math.Round((double)clip.frequency / SampleRate * OneStep);
                v.Start = start;
                v.End = long.MaxValue;
                v.Loop = c.Loop;
                v.Group = (uint)c.Group < MaxGroups ? c.Group : 0;
                v.Gain = GainRamp.At(c.Gain);
                v.Gen = c.Gen;
                v.Fading = false;
                v.Active = clip is not null && clip.samples > 0 && v.Step > 0;
                // On the grid a late start keeps its frame; otherwise it starts now.
                Volatile.Write(ref _starts[c.Target], start >= now || c.OnGrid ? start : now);
                if (v.Active && start < now)
                {
                    if (c.OnGrid)
                    {
                        ClipMix.SkipInto(ref v, now - start);
                        _lateStarts++;
                    }
                    v.Start = now;
                }
                _dirty[c.Target] = true;
                break;
            }
            case AudioCommandKind.Stop:
            {
                if ((uint)c.Target >= (uint)_sourceVoices) return;
                ref var v = ref _voices[c.Target];
                // A stop ahead of time waits for its frame; one before the start means it never sounds.
                if (c.At > now && v.Active && c.At > v.Start)
                {
                    if (c.At < v.End) v.End = c.At;
                    break;
                }
                Release(ref v, now, now);
                v.Gen = c.Gen;
                _dirty[c.Target] = true;
                break;
            }
            case AudioCommandKind.SetGain:
                if ((uint)c.Target >= (uint)_sourceVoices) return;
                _voices[c.Target].Gain.SetTarget(c.Gain, RampFrames);
                // The frame before its ticket, so a reader that sees the ticket sees the frame.
                _gainFrame[c.Target] = now;
                Volatile.Write(ref _gainTicket[c.Target], c.At);
                break;
            case AudioCommandKind.SetLoop:
                if ((uint)c.Target < (uint)_sourceVoices) _voices[c.Target].Loop = c.Loop;
                break;
            case AudioCommandKind.SetGroup:
                if ((uint)c.Target < (uint)_sourceVoices) _voices[c.Target].Group = (uint)c.Group < MaxGroups ? c.Group : 0;
                break;
            case AudioCommandKind.GroupGain:
                if (c.Target > 0 && c.Target < MaxGroups) _groupGain[c.Target].SetTarget(c.Gain, RampFrames);
                break;
            case AudioCommandKind.GroupInit:
                if (c.Target > 0 && c.Target < MaxGroups) _groupGain[c.Target] = GainRamp.At(c.Gain);
                break;
            case AudioCommandKind.MasterGain:
                _masterGain.SetTarget(c.Gain, RampFrames);
                break;
            case AudioCommandKind.Fence:
                if (c.At > _fenceSeen) _fenceSeen = c.At;
                break;
        }
    }

    /// <summary>
    /// Frees a voice's slot. What it plays moves to a spare slot and fades out there from frame
    /// <paramref name="at"/> on (at once when that is now); what has not started by then is dropped.
    /// </summary>
    private void Release(ref MixerVoice v, long at, long now)
    {
        if (!v.Active) return;
        v.Active = false;
        if (v.Start >= at) return;
        bool fadeNow = at <= now || v.End <= now;
        if (fadeNow && v.Gain.IsSteady && v.Gain.Current == 0f) return;
        for (int t = _sourceVoices; t < _voices.Length; t++)
        {
            ref var tail = ref _voices[t];
            if (tail.Active) continue;
            tail = v;
            tail.Active = true;
            if (fadeNow) BeginFade(ref tail);
            else tail.End = Math.Min(v.End, at);
            return;
        }
        // No spare slot: the sound is cut. Sixty-four fades at once do not happen in play.
    }

    private static void BeginFade(ref MixerVoice v)
    {
        v.Fading = true;
        v.End = long.MaxValue;
        v.Gain.SetTarget(0f, RampFrames);
    }

    private void RenderBlock(Span<float> output, int n, long at)
    {
        int len = n * Channels;
        var voices = _voices;
        int count = SortActive();
        for (int o = 0; o < count; o++)
        {
            int i = _sumOrder[o];
            ref var v = ref voices[i];
            int g = v.Group;
            var bus = _bus[g];
            if (!_busUsed[g])
            {
                Array.Clear(bus, 0, len);
                _busUsed[g] = true;
            }
            MixVoice(ref v, bus, n, at);
            if (!v.Active && i < _sourceVoices) _dirty[i] = true;
        }

        var master = new Span<float>(_master, 0, len);
        master.Clear();
        for (int g = 0; g < MaxGroups; g++)
        {
            ref var gain = ref _groupGain[g];
            if (!_busUsed[g])
            {
                gain.Skip(n);
                continue;
            }
            _busUsed[g] = false;
            AddScaled(master, new ReadOnlySpan<float>(_bus[g], 0, len), ref gain, n);
        }

        if (!_masterGain.IsSteady || _masterGain.Current != 1f) Scale(master, ref _masterGain, n);
        _limiter.Process(master, output, n);
    }

    /// <summary>
    /// The active voices in an order of their own, not of the slots they happen to hold (by clip,
    /// then start, then place in the clip): float sums depend on their order, and the same sounds
    /// must give the same samples however they came by their slots, as a song played again does.
    /// </summary>
    private int SortActive()
    {
        var voices = _voices;
        var order = _sumOrder;
        int count = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active) continue;
            int j = count++;
            while (j > 0 && Before(in voices[i], in voices[order[j - 1]]))
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = i;
        }
        return count;
    }

    private static bool Before(in MixerVoice a, in MixerVoice b)
    {
        long ca = a.Clip?.Order ?? 0, cb = b.Clip?.Order ?? 0;
        if (ca != cb) return ca < cb;
        if (a.Start != b.Start) return a.Start < b.Start;
        return a.Pos < b.Pos;
    }

    /// <summary>One block of one voice, from mixer frame <paramref name="at"/>: waits for its start, fades at its stop.</summary>
    private static void MixVoice(ref MixerVoice v, float[]? bus, int n, long at)
    {
        int i = 0;
        if (v.Start > at)
        {
            long wait = v.Start - at;
            if (wait >= n)
            {
                v.Gain.Skip(n);
                return;
            }
            i = (int)wait;
            v.Gain.Skip(i);
        }
        if (v.End < at + n)
        {
            int stop = (int)Math.Max(i, v.End - at);
            ClipMix.Run(ref v, bus, i, stop);
            if (!v.Active) return;
            BeginFade(ref v);
            i = stop;
        }
        ClipMix.Run(ref v, bus, i, n);
        if (v.Fading && v.Gain.IsSteady && v.Gain.Current == 0f) v.Active = false;
    }

    private static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, ref GainRamp gain, int frames)
    {
        int f = 0;
        if (!gain.IsSteady)
        {
            int ramp = Math.Min(frames, gain.Left);
            for (; f < ramp; f++)
            {
                float g = gain.Next();
                dst[2 * f] += src[2 * f] * g;
                dst[2 * f + 1] += src[2 * f + 1] * g;
            }
        }
        float gs = gain.Current;
        if (gs == 0f || f == frames) return;
        ClipMix.MultiplyAdd(dst.Slice(f * 2), src.Slice(f * 2), gs);
    }

    private static void Scale(Span<float> buf, ref GainRamp gain, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            float g = gain.Next();
            buf[2 * f] *= g;
            buf[2 * f + 1] *= g;
        }
    }

    private bool HoldsRetiring()
    {
        var voices = _voices;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active && voices[i].Clip is { Retiring: true }) return true;
        return false;
    }

    private void PublishFeedback()
    {
        var voices = _voices;
        long now = _renderedFrames;
        if (_fenceSeen > _fenceClear && !HoldsRetiring()) Volatile.Write(ref _fenceClear, _fenceSeen);
        for (int i = 0; i < _sourceVoices; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active && !_dirty[i]) continue;
            _dirty[i] = false;
            var state = !v.Active ? VoiceState.Idle : v.Start > now ? VoiceState.Scheduled : VoiceState.Playing;
            Volatile.Write(ref _feedback[i], VoiceFeedback.Pack(v.Gen, state, v.Active ? v.Pos >> 32 : 0));
        }
    }
}
