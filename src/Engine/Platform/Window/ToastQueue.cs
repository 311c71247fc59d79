using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Short messages shown one after another over the game, each for its own time on the real
/// clock, fading in and out. The host draws the current one.
/// </summary>
public sealed class ToastQueue : IFrameSystem
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;
    public const float FadeSeconds = 0.2f;
    public const int MaxPending = 8;

    private readonly Queue<(string Text, float Seconds)> _pending = new();
    private string? _text;
    private float _duration;
    private float _elapsed;

    public void Show(string text, float seconds = ShortSeconds)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (!(seconds > 0f) || float.IsInfinity(seconds)) seconds = ShortSeconds;
        if (_text is null) { Begin(text, seconds); return; }
        // A burst of messages should not keep the screen busy for minutes: the oldest waiting one goes.
        if (_pending.Count >= MaxPending) _pending.Dequeue();
        _pending.Enqueue((text, seconds));
    }

    public bool TryGetCurrent(out string text, out float alpha)
    {
        if (_text is null) { text = ""; alpha = 0f; return false; }
        text = _text;
        float fade = MathF.Min(FadeSeconds, _duration * 0.5f);
        alpha = fade <= 0f ? 1f : MathF.Min(1f, MathF.Min(_elapsed, _duration - _elapsed) / fade);
        if (alpha < 0f) alpha = 0f;
        return true;
    }

    public int PendingCount => _pending.Count;

    public void Clear()
    {
        _pending.Clear();
        _text = null;
    }

    /// <summary>Advances the shown message by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (_text is null) return;
        _elapsed += seconds;
        if (_elapsed < _duration - 1e-5f) return;
        if (_pending.TryDequeue(out var next)) Begin(next.Text, next.Seconds);
        else _text = null;
    }

    void IFrameSystem.Tick(World world) => Advance(world.Clock.UnscaledDeltaTime);

    private void Begin(string text, float seconds)
    {
        _text = text;
        _duration = seconds;
        _elapsed = 0f;
    }
}
