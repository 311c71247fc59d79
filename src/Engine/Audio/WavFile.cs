/*
 * Builds 16-bit PCM WAV files from interleaved samples and reads WAV files back as floats. Encode
 * and the short overload of Write both get their buffer from Header, which fills in the 44 header
 * bytes and hands back the span behind them, so they only add samples. Read does not assume that
 * fixed layout: it walks the chunks, remembers the format and returns at the first data chunk.
 * Numbers are little-endian whatever the machine.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>16-bit PCM WAV files: written for export (atomically), read back by tests and tools.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate) =>
        // A crash mid-export leaves the previous file, never half of a new one.
        AtomicFile.WriteAllBytes(path, Encode(interleaved, channels, sampleRate), privateToUser: false);

    /// <summary>The bytes of the WAV file <see cref="Write(string, ReadOnlySpan{float}, int, int)"/> writes.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var bytes = Header(interleaved.Length, channels, sampleRate, out var data);
        // Bounded by the data span, not the input, because Header may have left out an incomplete
        // last frame.
        for (int i = 0; i < data.Length / 2; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], Pcm16.From(interleaved[i]));
        return bytes;
    }

    /// <summary>Samples already in the file's format (a clip as stored) go out as they are.</summary>
    public static void Write(string path, ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        var bytes = Header(interleaved.Length, channels, sampleRate, out var data);
        for (int i = 0; i < data.Length / 2; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], interleaved[i]);
        AtomicFile.WriteAllBytes(path, bytes, privateToUser: false);
    }

    /// <summary>The whole file with its header written; <paramref name="data"/> is where the samples go.</summary>
    private static byte[] Header(int samples, int channels, int sampleRate, out Span<byte> data)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        // Integer division drops a partial last frame: 5 stereo samples give 2 frames, 8 data
        // bytes and a 52-byte file.
        int frames = samples / channels;
        int dataBytes = frames * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", b);
        // The RIFF size counts what follows this field: the 44 header bytes less the first 8, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", b[8..]);
        Encoding.ASCII.GetBytes("fmt ", b[12..]);
        // The format body is 16 bytes long, and the 1 after it marks plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, then bytes per frame below: 48000 Hz stereo gives 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        Encoding.ASCII.GetBytes("data", b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        data = b[44..];
        return bytes;
    }

    /// <summary>Reads 16-bit PCM or 32-bit float WAV; other formats are refused.</summary>
    public static WavData Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        if (b.Length < 12 || Encoding.ASCII.GetString(b[..4]) != "RIFF" || Encoding.ASCII.GetString(b[8..12]) != "WAVE")
            throw new InvalidDataException($"'{path}' is not a WAV file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        // A chunk needs 8 bytes for its id and size; a shorter tail ends the walk.
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            // Lets a file that was cut short still give its samples: a size of 400 with 100 bytes
            // left becomes 100. A size of 0xFFFFFFFF reads as -1 and also becomes what is left.
            if (size < 0 || body + size > b.Length) size = b.Length - body;
            // Tested after the size is cut, so 16 bytes really are there and the last read, at
            // offset 14, stays inside the file.
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
            }
            else if (id == "data")
            {
                // channels stays 0 until a format chunk is read; the remainder below and
                // WavData.Frames divide by it.
                if (channels < 1) throw new InvalidDataException($"'{path}' has its data before its format.");
                var data = b.Slice(body, size);
                float[] samples;
                if (format == 1 && bits == 16)
                {
                    // An odd last byte is ignored. Dividing by 32768 maps -32768 to exactly -1 and
                    // 32767 to just under 1.
                    samples = new float[data.Length / 2];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                }
                else if (format == 3 && bits == 32)
                {
                    // Float samples are taken as stored, without clamping to -1..1.
                    samples = new float[data.Length / 4];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                }
                else throw new InvalidDataException($"'{path}' uses an unsupported sample format ({format}, {bits} bit).");
                // Keeps whole frames only: 7 stereo samples become 6.
                int whole = samples.Length - samples.Length % channels;
                if (whole != samples.Length) Array.Resize(ref samples, whole);
                return new WavData(samples, channels, rate);
            }
            // Chunks start on even offsets, so a 5-byte body is followed by one padding byte.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"'{path}' has no sample data.");
    }
}
