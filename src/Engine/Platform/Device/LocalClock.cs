using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The local date and time of one world. It follows the system clock until a test, the headless
/// host or a tester's profile sets it; from then on it starts at the set time and runs with the
/// world's real time, so a stepped clock moves it exactly. Readable from any thread.
/// </summary>
public sealed class LocalClock
{
    private readonly World _world;
    private volatile Anchor? _anchor;

    private LocalClock(World world) => _world = world;

    /// <summary>The world's clock, made on first use.</summary>
    public static LocalClock Of(World world) => world.GetOrAddService(static w => new LocalClock(w));

    /// <summary>Whether the time was set rather than taken from the system.</summary>
    public bool IsSet => _anchor is not null;

    /// <summary>Local date and time with its offset from UTC.</summary>
    public DateTimeOffset NowWithOffset
    {
        get
        {
            var a = _anchor;
            if (a is null) return DateTimeOffset.Now;
            return a.Local.AddSeconds(_world.RealTimePrecise - a.RealTimeAtSet);
        }
    }

    /// <summary>Local date and time.</summary>
    public DateTime Now => _anchor is null ? DateTime.Now : NowWithOffset.DateTime;

    public DateTime UtcNow => _anchor is null ? DateTime.UtcNow : NowWithOffset.UtcDateTime;

    /// <summary>From now on the local time is <paramref name="localNow"/>, running on with the world's real time.</summary>
    public void Set(DateTimeOffset localNow) => _anchor = new Anchor(localNow, _world.RealTimePrecise);

    /// <summary>As <see cref="Set(DateTimeOffset)"/>, with this machine's offset from UTC at that time.</summary>
    public void Set(DateTime localNow)
    {
        var local = DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified);
        Set(new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local)));
    }

    public void UseSystemTime() => _anchor = null;

    private sealed record Anchor(DateTimeOffset Local, double RealTimeAtSet);
}

/// <summary>Game-facing view of the running world's local clock.</summary>
public static class LocalTime
{
    public static DateTime Now => World.Current is { } w ? LocalClock.Of(w).Now : DateTime.Now;
    public static DateTime UtcNow => World.Current is { } w ? LocalClock.Of(w).UtcNow : DateTime.UtcNow;
}
