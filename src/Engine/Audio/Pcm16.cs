using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// The one 16-bit sample format of clips and WAV files: -1..1 maps to -32767..32767 by rounding,
/// clamped, NaN to silence; back to float as q / 32767.
/// </summary>
public static class Pcm16
{
    public const float Scale = 32767f;
    public const float ToFloat = 1f / Scale;

    public static short From(float x) => float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * Scale);

    public static void Quantise(ReadOnlySpan<float> src, Span<short> dst)
    {
        for (int i = 0; i < src.Length; i++) dst[i] = From(src[i]);
    }

    public static void Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<short> dst)
    {
        for (int i = 0; i < left.Length; i++)
        {
            dst[2 * i] = From(left[i]);
            dst[2 * i + 1] = From(right[i]);
        }
    }

    /// <summary>
    /// dst += (q / 32767) × g for each stored sample q, vectorised; the same floats a clip of those
    /// samples as floats would add, to the bit.
    /// </summary>
    public static void MultiplyAdd(Span<float> dst, ReadOnlySpan<short> src, float g)
    {
        int i = 0;
        int lanes = Vector<short>.Count;
        if (Vector.IsHardwareAccelerated && dst.Length >= lanes)
        {
            var scale = new Vector<float>(ToFloat);
            var vg = new Vector<float>(g);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var s = MemoryMarshal.Cast<short, Vector<short>>(src.Slice(0, dst.Length));
            for (int j = 0; j < s.Length; j++)
            {
                Vector.Widen(s[j], out var lo, out var hi);
                d[2 * j] += Vector.ConvertToSingle(lo) * scale * vg;
                d[2 * j + 1] += Vector.ConvertToSingle(hi) * scale * vg;
            }
            i = s.Length * lanes;
        }
        for (; i < dst.Length; i++) dst[i] += src[i] * ToFloat * g;
    }
}
