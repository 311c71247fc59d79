using Engine.Core;

namespace Sdks.Vibration;

/// <summary>The plugin's calls, routed to the running world's vibrator.</summary>
public static class VibrationPlugin
{
    /// <summary>The running world's vibrator, made on first use.</summary>
    public static VibrationDevice? Device
    {
        get
        {
            var world = World.Current;
            if (world is null) return null;
            if (!world.TryGetService<VibrationDevice>(out var device))
            {
                device = new VibrationDevice(world);
                world.SetService(device);
            }
            return device;
        }
    }

    public static bool HasVibrator() => Device?.HasVibrator ?? false;

    /// <summary>One vibration of <paramref name="milliseconds"/>; amplitude -1 is the device default.</summary>
    public static void Vibrate(long milliseconds, int amplitude = VibrationDevice.DefaultAmplitude, bool cancel = false) =>
        Device?.Vibrate(milliseconds, amplitude, cancel);

    public static void Cancel() => Device?.Cancel();
}
