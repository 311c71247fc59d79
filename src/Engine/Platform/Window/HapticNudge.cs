using System.Numerics;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A desktop has no vibrator, so a vibration shakes the window's content by a few pixels for as
/// long as it lasts. The host offsets the frame by <see cref="CurrentOffset"/>.
/// </summary>
public sealed class HapticNudge : IFrameSystem
{
    public const float AmplitudePixels = 4f;
    public const int MaxMilliseconds = 5000;
    private const float FlipSeconds = 0.025f;

    private float _remaining;
    private float _elapsed;

    /// <summary>How many vibrations were asked for since the start.</summary>
    public int NudgeCount { get; private set; }

    public bool IsActive => _remaining > 1e-4f;

    public Vector2 CurrentOffset
    {
        get
        {
            if (!IsActive) return Vector2.Zero;
            int phase = (int)(_elapsed / FlipSeconds);
            float x = (phase & 1) == 0 ? AmplitudePixels : -AmplitudePixels;
            float y = (phase & 2) == 0 ? AmplitudePixels * 0.5f : -AmplitudePixels * 0.5f;
            return new Vector2(x, y);
        }
    }

    public void Nudge(int milliseconds)
    {
        if (milliseconds <= 0) return;
        NudgeCount++;
        float seconds = Math.Min(milliseconds, MaxMilliseconds) / 1000f;
        if (!IsActive) _elapsed = 0f;
        if (seconds > _remaining) _remaining = seconds;
    }

    public void Cancel() => _remaining = 0f;

    /// <summary>Advances the shake by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (!IsActive) return;
        _remaining -= seconds;
        _elapsed += seconds;
    }

    void IFrameSystem.Tick(World world) => Advance(world.Clock.UnscaledDeltaTime);
}
