namespace Sdks.Vibration;

/// <summary>One call the game made to the vibrator.</summary>
public readonly record struct VibrationRequest(long Milliseconds, int Amplitude, bool Cancel);
