/*
 * Converts seconds to the nearest whole frame at the shared rate, and decibels to linear gain (20
 * dB gives 10).
 */
namespace Content.Music.Dsp;

internal static class Synth
{
    public const int Rate = Engine.Audio.AudioClip.DefaultSampleRate;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Db(double db) => (float)Math.Pow(10, db / 20);
}
