using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// The one place where the mixer reads a clip's samples: a run of a voice added into a stereo bus,
/// at the clip's own rate or resampled, or the same run skipped without reading. Audio thread only:
/// nothing here allocates or locks.
/// </summary>
internal static class ClipMix
{
    /// <summary>
    /// Adds frames [<paramref name="from"/>, <paramref name="to"/>) of the bus from the voice, looping
    /// or ending it at the clip's end. A null bus advances the voice without reading anything.
    /// </summary>
    public static void Run(ref MixerVoice v, float[]? bus, int from, int to)
    {
        var clip = v.Clip!;
        // A clip let go too early is silence, never a read of freed memory.
        if (!clip.IsLoaded)
        {
            v.Active = false;
            return;
        }
        long total = clip.samples;
        int i = from;
        while (i < to)
        {
            long frame = v.Pos >> 32;
            if (frame >= total)
            {
                if (v.Loop && total > 0)
                {
                    v.Pos -= (frame / total * total) << 32;
                    continue;
                }
                v.Active = false;
                return;
            }
            int run;
            if (v.Step == Mixer.OneStep)
            {
                run = (int)Math.Min(to - i, total - frame);
                if (bus is null) v.Gain.Skip(run);
                else Straight(ref v.Gain, clip, (int)frame, bus, i, run);
                v.Pos += (long)run << 32;
            }
            else
            {
                long left = ((total << 32) - v.Pos + v.Step - 1) / v.Step;
                run = (int)Math.Min(to - i, left);
                if (bus is null)
                {
                    v.Gain.Skip(run);
                    v.Pos += v.Step * run;
                }
                else Resampled(ref v, clip, total, bus, i, run);
            }
            i += run;
        }
        // A clip that ends exactly on the block edge is over now, not a block later.
        if (!v.Loop && (v.Pos >> 32) >= total) v.Active = false;
    }

    /// <summary>Starts a late voice where it would be had it started on time.</summary>
    public static void SkipInto(ref MixerVoice v, long frames)
    {
        long total = v.Clip!.samples;
        long target = (v.Pos >> 32) + (v.Step == Mixer.OneStep ? frames : (long)((double)frames * v.Step / Mixer.OneStep));
        if (target >= total)
        {
            if (!v.Loop || total == 0)
            {
                v.Active = false;
                return;
            }
            target %= total;
        }
        v.Pos = target << 32;
    }

    private static void Straight(ref GainRamp gain, AudioClip clip, int frame, float[] bus, int at, int run)
    {
        var s = clip.Pcm;
        const float q = Pcm16.ToFloat;
        bool stereo = clip.channels == 2;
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
                    bus[d] += s[src] * q * g;
                    bus[d + 1] += s[src + 1] * q * g;
                }
                else
                {
                    float x = s[frame + k] * q * g;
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
            Pcm16.MultiplyAdd(new Span<float>(bus, (at + k) * 2, rest * 2), s.Slice((frame + k) * 2, rest * 2), gs);
        }
        else
        {
            int d = (at + k) * 2;
            int src = frame + k;
            for (int j = 0; j < rest; j++, d += 2)
            {
                float x = s[src + j] * q * gs;
                bus[d] += x;
                bus[d + 1] += x;
            }
        }
    }

    private static void Resampled(ref MixerVoice v, AudioClip clip, long total, float[] bus, int at, int run)
    {
        var s = clip.Pcm;
        const float q = Pcm16.ToFloat;
        bool stereo = clip.channels == 2;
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
                float a0 = s[a] * q, a1 = s[a + 1] * q, b0 = s[b] * q, b1 = s[b + 1] * q;
                bus[d] += (a0 + (b0 - a0) * t) * g;
                bus[d + 1] += (a1 + (b1 - a1) * t) * g;
            }
            else
            {
                float x0 = s[(int)frame] * q, x1 = s[(int)next] * q;
                float x = (x0 + (x1 - x0) * t) * g;
                bus[d] += x;
                bus[d + 1] += x;
            }
            v.Pos += v.Step;
        }
    }

    /// <summary>dst += src * g, vectorised.</summary>
    public static void MultiplyAdd(Span<float> dst, ReadOnlySpan<float> src, float g)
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
}
