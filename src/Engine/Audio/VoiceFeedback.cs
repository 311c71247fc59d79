namespace Engine.Audio;

/// <summary>
/// Packs a voice's state into one 64-bit word so the audio thread can report it with a single
/// atomic write and the main thread can read a consistent picture without locks:
/// bits 48..63 play generation, 40..47 state, 0..39 position in clip frames.
/// </summary>
internal static class VoiceFeedback
{
    private const long PositionMask = (1L << 40) - 1;

    public static long Pack(int gen, VoiceState state, long frame) =>
        ((long)(gen & 0xFFFF) << 48) | ((long)state << 40) | (frame & PositionMask);

    public static int Gen(long packed) => (int)((ulong)packed >> 48);
    public static VoiceState State(long packed) => (VoiceState)((packed >> 40) & 0xFF);
    public static long Frame(long packed) => packed & PositionMask;
}
