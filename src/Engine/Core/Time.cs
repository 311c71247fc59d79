namespace Engine.Core;

/// <summary>The clocks of one world. Game time follows the time scale; real time never stops.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            bool was = IsFrozen;
            _timeScale = value;
            if (IsFrozen != was) FrozenChanged?.Invoke(!was);
        }
    }

    // Whoever covers the game now; a short list, changed only when a cover comes or goes.
    private readonly List<object> _covers = new();

    /// <summary>
    /// Another screen covers the game (a full-screen ad, a consent form): game time stands still
    /// whatever the time scale says, as a phone's game waits while another screen is in front of it.
    /// </summary>
    public bool Covered => _covers.Count > 0;

    /// <summary>Game time stands still: a cover, or a time scale of 0.</summary>
    public bool IsFrozen => EffectiveTimeScale == 0f;

    /// <summary>
    /// Raised at once, mid-frame, when game time stops (true) or runs again (false): a cover came or
    /// went, or the time scale reached or left 0. This frame's game time is the last before the stop.
    /// </summary>
    public event Action<bool>? FrozenChanged;

    /// <summary>
    /// <paramref name="by"/> covers the game or stops covering it. Each coverer counts once, so
    /// saying the same again changes nothing; the game is covered while any coverer is.
    /// </summary>
    public void SetCovered(object by, bool covered)
    {
        int at = _covers.IndexOf(by);
        if (covered == at >= 0) return;
        bool was = IsFrozen;
        if (covered) _covers.Add(by);
        else _covers.RemoveAt(at);
        if (IsFrozen != was) FrozenChanged?.Invoke(!was);
    }

    /// <summary>How fast game time runs this frame: the time scale, or 0 while covered.</summary>
    public float EffectiveTimeScale => Covered || !(TimeScale > 0f) ? 0f : TimeScale;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float GameTime { get; private set; }
    public float RealTime { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Target frame rate asked by the game; hosts pace by it. -1 means the host default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <param name="frameDelta">The frame's step before the time scale; a host may cap it after a stall.</param>
    /// <param name="realDelta">The wall-clock time the frame took, never capped.</param>
    internal void Advance(float frameDelta, float realDelta)
    {
        if (!(frameDelta > 0f)) frameDelta = 0f;
        if (!(realDelta > 0f)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = frameDelta * EffectiveTimeScale;
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}

/// <summary>Game-facing view of the running world's clock.</summary>
public static class Time
{
    private static GameClock Clock => World.Current!.Clock;
    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float time => Clock.GameTime;
    public static float realtimeSinceStartup => Clock.RealTime;
    public static float unscaledTime => Clock.RealTime;
    public static int frameCount => Clock.FrameCount;
    public static float timeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
