using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// The software mixer: voices sum into their group's bus, groups into the master bus, and the
/// master goes through the limiter. <see cref="Render"/> belongs to one thread at a time (the
/// running output's, or the main thread when nothing runs). It applies the commands queued so far
/// at the start of the buffer, so everything sent in one frame lands on the same sample. Nothing
/// here allocates, locks or logs; a fault is kept for the main thread to report.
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

    private readonly SpscQueue<AudioCommand> _commands;
    private readonly MixerVoice[] _voices;
    private readonly int _sourceVoices;
    private readonly long[] _feedback;
    private readonly bool[] _dirty;
    private readonly float[][] _bus;
    private readonly bool[] _busUsed;
    private readonly GainRamp[] _groupGain;
    private GainRamp _masterGain = GainRamp.At(1f);
    private readonly float[] _master;
    private readonly MasterLimiter _limiter;
    private long _renderedFrames;
    private Exception? _fault;

    internal Mixer(SpscQueue<AudioCommand> commands, int sourceVoices)
    {
        _commands = commands;
        _sourceVoices = sourceVoices;
        _voices = new MixerVoice[sourceVoices + TailVoices];
        _feedback = new long[sourceVoices];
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

    /// <summary>Gain reduction the limiter applies right now (1 = none).</summary>
    public float LimiterGain => _limiter.Gain;

    internal Exception? Fault => Volatile.Read(ref _fault);

    internal int SourceVoices => _sourceVoices;

    internal long ReadFeedback(int voice) => Volatile.Read(ref _feedback[voice]);

    /// <summary>Fills an interleaved stereo buffer with the next frames of the mix.</summary>
    public void Render(Span<float> interleaved)
    {
        try
        {
            ApplyCommands();
            int frames = interleaved.Length / Channels;
            int done = 0;
            while (done < frames)
            {
                int n = Math.Min(MaxBlockFrames, frames - done);
                RenderBlock(interleaved.Slice(done * Channels, n * Channels), n);
                done += n;
            }
            interleaved.Slice(frames * Channels).Clear();
            PublishFeedback();
            Volatile.Write(ref _renderedFrames, _renderedFrames + frames);
        }
        catch (Exception e)
        {
            // The output must keep running; silence beats a dead sound card.
            if (_fault is null) Volatile.Write(ref _fault, e);
            interleaved.Clear();
        }
    }

    /// <summary>Takes every queued command. Only the rendering side calls this.</summary>
    internal void ApplyCommands()
    {
        while (_commands.TryDequeue(out var c)) Apply(in c);
    }

    private void Apply(in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.Play:
            {
                if ((uint)c.Target >= (uint)_sourceVoices) return;
                ref var v = ref _voices[c.Target];
                Release(ref v);
                var clip = c.Clip;
                v.Clip = clip;
                v.Pos = 0;
                v.Step = clip is null || clip.frequency == SampleRate
                    ? OneStep
                    : (long)Math.Round((double)clip.frequency / SampleRate * OneStep);
                v.Delay = Math.Max(0, c.DelayFrames);
                v.Loop = c.Loop;
                v.Group = (uint)c.Group < MaxGroups ? c.Group : 0;
                v.Gain = GainRamp.At(c.Gain);
                v.Gen = c.Gen;
                v.IsTail = false;
                v.Active = clip is not null && clip.samples > 0 && v.Step > 0;
                _dirty[c.Target] = true;
                break;
            }
            case AudioCommandKind.Stop:
            {
                if ((uint)c.Target >= (uint)_sourceVoices) return;
                ref var v = ref _voices[c.Target];
                Release(ref v);
                v.Gen = c.Gen;
                _dirty[c.Target] = true;
                break;
            }
            case AudioCommandKind.SetGain:
                if ((uint)c.Target < (uint)_sourceVoices) _voices[c.Target].Gain.SetTarget(c.Gain, RampFrames);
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
        }
    }

    /// <summary>Ends a voice; if it is sounding, its sound moves to a spare slot and fades out there.</summary>
    private void Release(ref MixerVoice v)
    {
        if (!v.Active) return;
        v.Active = false;
        if (v.Delay > 0 || (v.Gain.IsSteady && v.Gain.Current == 0f)) return;
        for (int t = _sourceVoices; t < _voices.Length; t++)
        {
            ref var tail = ref _voices[t];
            if (tail.Active) continue;
            tail = v;
            tail.Active = true;
            tail.IsTail = true;
            tail.Gain.SetTarget(0f, RampFrames);
            return;
        }
        // No spare slot: the sound is cut. Sixty-four fades at once do not happen in play.
    }

    private void RenderBlock(Span<float> output, int n)
    {
        int len = n * Channels;
        var voices = _voices;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) continue;
            int g = v.Group;
            var bus = _bus[g];
            if (!_busUsed[g])
            {
                Array.Clear(bus, 0, len);
                _busUsed[g] = true;
            }
            MixVoice(ref v, bus, n);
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

    private static void MixVoice(ref MixerVoice v, float[] bus, int n)
    {
        int i = 0;
        if (v.Delay > 0)
        {
            if (v.Delay >= n)
            {
                v.Delay -= n;
                v.Gain.Skip(n);
                return;
            }
            i = (int)v.Delay;
            v.Delay = 0;
            v.Gain.Skip(i);
        }
        var clip = v.Clip!;
        long total = clip.samples;
        float[] s = clip.Samples;
        bool stereo = clip.channels == 2;
        while (i < n)
        {
            long frame = v.Pos >> 32;
            if (frame >= total)
            {
                if (v.Loop)
                {
                    v.Pos -= total << 32;
                    continue;
                }
                v.Active = false;
                return;
            }
            int run;
            if (v.Step == OneStep)
            {
                run = (int)Math.Min(n - i, total - frame);
                MixRun(ref v.Gain, s, (int)frame, stereo, bus, i, run);
                v.Pos += (long)run << 32;
            }
            else
            {
                long left = ((total << 32) - v.Pos + v.Step - 1) / v.Step;
                run = (int)Math.Min(n - i, left);
                MixResampled(ref v, s, total, stereo, bus, i, run);
            }
            i += run;
        }
        if (v.IsTail && v.Gain.IsSteady && v.Gain.Current == 0f) v.Active = false;
    }

    private static void MixRun(ref GainRamp gain, float[] s, int frame, bool stereo, float[] bus, int at, int run)
    {
        int k = 0;
        if (!gain.IsSteady)
        {
            int ramp = Math.Min(run, gain.Left);
            for (; k < ramp; k++)
            {
                float g = gain.Next();
                int d = (at + k) * 2;
                if (stereo)
                {
                    int src = (frame + k) * 2;
                    bus[d] += s[src] * g;
                    bus[d + 1] += s[src + 1] * g;
                }
                else
                {
                    float x = s[frame + k] * g;
                    bus[d] += x;
                    bus[d + 1] += x;
                }
            }
        }
        float gs = gain.Current;
        if (gs == 0f || k == run) return;
        int rest = run - k;
        if (stereo)
        {
            MultiplyAdd(new Span<float>(bus, (at + k) * 2, rest * 2), new ReadOnlySpan<float>(s, (frame + k) * 2, rest * 2), gs);
        }
        else
        {
            int d = (at + k) * 2;
            int src = frame + k;
            for (int j = 0; j < rest; j++, d += 2)
            {
                float x = s[src + j] * gs;
                bus[d] += x;
                bus[d + 1] += x;
            }
        }
    }

    private static void MixResampled(ref MixerVoice v, float[] s, long total, bool stereo, float[] bus, int at, int run)
    {
        long last = total - 1;
        for (int k = 0; k < run; k++)
        {
            long frame = v.Pos >> 32;
            float t = (uint)v.Pos * (1f / 4294967296f);
            long next = frame < last ? frame + 1 : last;
            float g = v.Gain.Next();
            int d = (at + k) * 2;
            if (stereo)
            {
                int a = (int)frame * 2, b = (int)next * 2;
                bus[d] += (s[a] + (s[b] - s[a]) * t) * g;
                bus[d + 1] += (s[a + 1] + (s[b + 1] - s[a + 1]) * t) * g;
            }
            else
            {
                float x = (s[frame] + (s[next] - s[frame]) * t) * g;
                bus[d] += x;
                bus[d + 1] += x;
            }
            v.Pos += v.Step;
        }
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
        MultiplyAdd(dst.Slice(f * 2), src.Slice(f * 2), gs);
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

    private static void MultiplyAdd(Span<float> dst, ReadOnlySpan<float> src, float g)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
        {
            var vg = new Vector<float>(g);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src.Slice(0, dst.Length));
            for (int j = 0; j < d.Length; j++) d[j] += s[j] * vg;
            i = d.Length * Vector<float>.Count;
        }
        if (g == 1f)
        {
            for (; i < dst.Length; i++) dst[i] += src[i];
        }
        else
        {
            for (; i < dst.Length; i++) dst[i] += src[i] * g;
        }
    }

    private void PublishFeedback()
    {
        var voices = _voices;
        for (int i = 0; i < _sourceVoices; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active && !_dirty[i]) continue;
            _dirty[i] = false;
            var state = !v.Active ? VoiceState.Idle : v.Delay > 0 ? VoiceState.Scheduled : VoiceState.Playing;
            Volatile.Write(ref _feedback[i], VoiceFeedback.Pack(v.Gen, state, v.Active ? v.Pos >> 32 : 0));
        }
    }
}
