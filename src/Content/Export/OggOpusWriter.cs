using System.Buffers.Binary;
using System.Text;
using Concentus;
using Concentus.Enums;

namespace Content.Export;

/// <summary>
/// A small copy of a song to share: Opus at 128 kbit/s in an Ogg file (RFC 7845), with title and
/// theme tags and a cover picture. Samples are fed as they come and encoded in 20 ms packets; the
/// encoder's look-ahead is declared as pre-skip and the last page's granule position trims the
/// end, so a player decodes exactly the samples given.
/// </summary>
public sealed class OggOpusWriter
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    public const int FrameSamples = 960;
    public const int Bitrate = 128_000;
    private const int MaxPacket = 4000;

    private readonly IOpusEncoder _encoder;
    private readonly OggPages _pages;
    private readonly float[] _frame = new float[FrameSamples * Channels];
    private readonly byte[] _packet = new byte[MaxPacket];
    private readonly int _preSkip;
    private int _filled;
    private long _encoded;

    /// <summary>Starts the stream on <paramref name="output"/>: its two header packets are written at once.</summary>
    public OggOpusWriter(Stream output, string title, string theme, byte[]? coverPng, int serial = 0x4C43)
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _encoder = OpusCodecFactory.CreateEncoder(SampleRate, Channels, OpusApplication.OPUS_APPLICATION_AUDIO);
        _encoder.Bitrate = Bitrate;
        // The managed encoder's middle setting: a few times faster than its best, and a song is music, not speech.
        _encoder.Complexity = 5;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_MUSIC;
        _preSkip = _encoder.Lookahead;
        _pages = new OggPages(output, serial);
        _pages.Add(Head(_preSkip), 0, flushAfter: true);
        _pages.Add(Tags(title, theme, coverPng), 0, flushAfter: true);
    }

    public int PreSkip => _preSkip;

    /// <summary>Adds interleaved stereo samples.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, _frame.Length - _filled);
            interleaved[..n].CopyTo(_frame.AsSpan(_filled));
            _filled += n;
            interleaved = interleaved[n..];
            if (_filled == _frame.Length) EncodeFrame(_encoded + FrameSamples);
        }
    }

    /// <summary>Ends the stream: the samples still held, and enough silence for the look-ahead, are encoded.</summary>
    public void Finish(long totalFrames)
    {
        // The decoder drops the first pre-skip samples, so that much more must go in.
        long need = totalFrames + _preSkip;
        while (_encoded < need)
        {
            _frame.AsSpan(_filled).Clear();
            _filled = _frame.Length;
            // The last page's position is where the song ends, which trims the padding of its packet.
            EncodeFrame(Math.Min(need, _encoded + FrameSamples));
        }
        _pages.Finish();
    }

    private void EncodeFrame(long granule)
    {
        int bytes = _encoder.Encode(_frame, FrameSamples, _packet, _packet.Length);
        _encoded += FrameSamples;
        _filled = 0;
        _pages.Add(_packet.AsSpan(0, bytes), granule);
    }

    private static byte[] Head(int preSkip)
    {
        var h = new byte[19];
        "OpusHead"u8.CopyTo(h);
        h[8] = 1;
        h[9] = Channels;
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(10), (ushort)preSkip);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(12), SampleRate);
        // output gain 0, mapping family 0 (mono or stereo)
        return h;
    }

    private static byte[] Tags(string title, string theme, byte[]? coverPng)
    {
        var comments = new List<string> { "TITLE=" + title, "ALBUM=LoopChoir", "THEME=" + theme };
        if (coverPng is not null) comments.Add("METADATA_BLOCK_PICTURE=" + Convert.ToBase64String(Picture(coverPng)));
        var vendor = Encoding.UTF8.GetBytes("LoopChoir (Concentus)");
        using var ms = new MemoryStream();
        ms.Write("OpusTags"u8);
        WriteLe(ms, (uint)vendor.Length);
        ms.Write(vendor);
        WriteLe(ms, (uint)comments.Count);
        foreach (var c in comments)
        {
            var b = Encoding.UTF8.GetBytes(c);
            WriteLe(ms, (uint)b.Length);
            ms.Write(b);
        }
        return ms.ToArray();
    }

    /// <summary>A FLAC picture block of a PNG, front cover: the form Ogg tags carry cover art in.</summary>
    internal static byte[] Picture(byte[] png)
    {
        var (width, height) = PngSize(png);
        var mime = "image/png"u8.ToArray();
        using var ms = new MemoryStream();
        WriteBe(ms, 3);
        WriteBe(ms, (uint)mime.Length);
        ms.Write(mime);
        WriteBe(ms, 0);
        WriteBe(ms, (uint)width);
        WriteBe(ms, (uint)height);
        WriteBe(ms, 32);
        WriteBe(ms, 0);
        WriteBe(ms, (uint)png.Length);
        ms.Write(png);
        return ms.ToArray();
    }

    private static (int Width, int Height) PngSize(byte[] png) =>
        png.Length >= 24 ? (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))) : (0, 0);

    private static void WriteLe(Stream s, uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteBe(Stream s, uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        s.Write(b);
    }
}
