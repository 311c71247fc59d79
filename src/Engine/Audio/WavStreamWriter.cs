using System.Buffers.Binary;
using System.Text;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>
/// A 16-bit PCM WAV file written as its samples come, through <see cref="AtomicFile"/>: the
/// samples go to the temporary file in pieces (the song is never whole in memory), the header's
/// sizes are filled in at the end, and only then is the file renamed into place. The same
/// samples give the same bytes as <see cref="WavFile.Encode"/>.
/// </summary>
public sealed class WavStreamWriter
{
    public const int HeaderBytes = 44;
    private const long MaxDataBytes = uint.MaxValue - 36;

    private readonly Stream _stream;
    private readonly int _channels;
    private readonly int _sampleRate;
    private readonly byte[] _buffer = new byte[16 * 1024];
    private long _dataBytes;

    private WavStreamWriter(Stream stream, int channels, int sampleRate)
    {
        _stream = stream;
        _channels = channels;
        _sampleRate = sampleRate;
    }

    /// <summary>Samples written so far, all channels counted.</summary>
    public long Samples => _dataBytes / 2;

    /// <summary>
    /// Writes the file at <paramref name="path"/>: <paramref name="write"/> is given the writer and
    /// adds the samples. A failure or a cancellation inside leaves no file and no temporary.
    /// </summary>
    public static void Write(string path, int channels, int sampleRate, Action<WavStreamWriter> write, bool privateToUser = false)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        AtomicFile.Write(path, stream =>
        {
            var writer = new WavStreamWriter(stream, channels, sampleRate);
            stream.Write(new byte[HeaderBytes]);
            write(writer);
            writer.Finish();
        }, privateToUser);
    }

    /// <summary>Adds interleaved samples, clamped and rounded as <see cref="Pcm16"/> does.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, _buffer.Length / 2);
            var b = _buffer.AsSpan(0, n * 2);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(i * 2)..], Pcm16.From(interleaved[i]));
            _dataBytes += b.Length;
            if (_dataBytes > MaxDataBytes) throw new IOException("The song is too long for a WAV file.");
            _stream.Write(b);
            interleaved = interleaved[n..];
        }
    }

    /// <summary>Adds <paramref name="frames"/> frames of silence.</summary>
    public void AddSilence(long frames)
    {
        Array.Clear(_buffer);
        long bytes = frames * _channels * 2;
        while (bytes > 0)
        {
            int n = (int)Math.Min(bytes, _buffer.Length);
            _dataBytes += n;
            _stream.Write(_buffer, 0, n);
            bytes -= n;
        }
    }

    private void Finish()
    {
        // A sample left over from an odd count would make a frame the file cannot hold.
        if (_dataBytes % (_channels * 2) != 0) throw new InvalidOperationException("The samples do not make whole frames.");
        var h = new byte[HeaderBytes];
        Encoding.ASCII.GetBytes("RIFF", h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)(36 + _dataBytes));
        Encoding.ASCII.GetBytes("WAVE", h.AsSpan(8));
        Encoding.ASCII.GetBytes("fmt ", h.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), (short)_channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), _sampleRate * _channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), (short)(_channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data", h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), (uint)_dataBytes);
        _stream.Flush();
        _stream.Seek(0, SeekOrigin.Begin);
        _stream.Write(h);
        _stream.Seek(0, SeekOrigin.End);
    }
}
