using Engine.Core;
using Engine.Platform;

namespace Sdks.Vibration;

/// <summary>
/// The vibrator of one world. On the desktop a vibration nudges the window's content for its
/// duration; every request is counted so tests can see it.
/// </summary>
public sealed class VibrationDevice
{
    public const int DefaultAmplitude = -1;
    private readonly World _world;

    public VibrationDevice(World world) => _world = world;

    /// <summary>False acts like a phone without a vibrator: requests are counted and do nothing.</summary>
    public bool HasVibrator { get; set; } = true;

    public int CallCount { get; private set; }
    public VibrationRequest? LastRequest { get; private set; }

    public void Vibrate(long milliseconds, int amplitude, bool cancel)
    {
        CallCount++;
        LastRequest = new VibrationRequest(milliseconds, amplitude, cancel);
        if (!HasVibrator || !_world.TryGetService<HapticNudge>(out var nudge)) return;
        if (cancel) nudge.Cancel();
        // Amplitude 0 means "off" to a vibrator.
        if (amplitude == 0) return;
        nudge.Nudge((int)Math.Clamp(milliseconds, 0, int.MaxValue));
    }

    public void Cancel()
    {
        if (_world.TryGetService<HapticNudge>(out var nudge)) nudge.Cancel();
    }
}
