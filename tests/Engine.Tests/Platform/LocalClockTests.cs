/*
 * Checks that a LocalClock set to a fixed time moves on with the host's frames until it is
 * returned to system time.
 */
using Engine.Hosts;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class LocalClockTests
{
    [Fact]
    public void A_set_time_runs_on_with_the_stepped_clock_and_keeps_its_offset()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        var clock = LocalClock.Of(host.World);
        Assert.False(clock.IsSet);

        clock.Set(new DateTimeOffset(2025, 9, 10, 9, 30, 0, TimeSpan.FromHours(2)));
        host.Step(7);

        // Seven frames of 0.5 s add 3.5 s; UTC is two hours less, by the offset given.
        Assert.Equal(new DateTime(2025, 9, 10, 9, 30, 3, 500), clock.Now);
        Assert.Equal(new DateTime(2025, 9, 10, 7, 30, 3, 500), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(clock.Now, LocalTime.Now);

        clock.UseSystemTime();
        Assert.InRange((DateTime.Now - clock.Now).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }
}
