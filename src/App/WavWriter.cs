/*
 * Writes a 44-byte header and the samples to a temporary file, then moves it over the target, so a
 * failed write leaves an existing target untouched.
 */
using Engine.Audio;

namespace App;

/// <summary>16-bit PCM WAV out of float clips, clamped and rounded.</summary>
internal static class WavWriter
{
    public static void Write(string path, float[] interleaved, int channels, int rate)
    {
        var tmp = path + ".tmp";
        using (var fs = File.Create(tmp))
        using (var w = new BinaryWriter(fs))
        {
            var dataBytes = interleaved.Length * 2;
            w.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            // Scaling by 32767 keeps both ends in range: 1.5 gives 32767 and -1 gives -32767.
            foreach (var s in interleaved)
                w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.channels, clip.frequency);
}
