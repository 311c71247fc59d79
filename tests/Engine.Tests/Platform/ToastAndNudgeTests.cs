/*
 * Checks the timing of toast messages and of the nudge that shakes the frame. Tests with a
 * HeadlessHost set the time scale to zero and step the world's own services, which proves that
 * they run on real time. The others build a ToastQueue or HapticNudge directly and move it on with
 * Advance, in seconds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class ToastAndNudgeTests
{
    [Fact]
    public void Toasts_fade_in_stay_fade_out_and_follow_each_other_on_the_real_clock()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var toasts = host.World.GetService<ToastQueue>();
        host.World.Clock.TimeScale = 0f;
        Application.ShowToast("first", 1f);
        Application.ShowToast("second", 0.5f);

        Assert.True(toasts.TryGetCurrent(out var text, out var alpha));
        Assert.Equal(("first", 0f), (text, alpha));
        // Frames last 0.05 s. Half alpha after 0.1 s means a fade of 0.2 s, and the fades count
        // towards the toast's one second: at 0.9 s it is half gone, at 1 s the next one takes
        // over.
        host.Step(2);
        toasts.TryGetCurrent(out _, out alpha);
        Assert.Equal(0.5f, alpha, 3);
        host.Step(8);
        toasts.TryGetCurrent(out text, out alpha);
        Assert.Equal("first", text);
        Assert.Equal(1f, alpha, 3);
        host.Step(8);
        toasts.TryGetCurrent(out text, out alpha);
        Assert.Equal("first", text);
        Assert.Equal(0.5f, alpha, 3);
        host.Step(2);
        Assert.True(toasts.TryGetCurrent(out text, out _));
        Assert.Equal("second", text);
        host.Step(10);
        Assert.False(toasts.TryGetCurrent(out _, out _));
    }

    [Fact]
    public void A_burst_of_toasts_keeps_only_the_newest_waiting_ones()
    {
        var toasts = new ToastQueue();
        for (int i = 0; i < 20; i++) toasts.Show("t" + i, 1f);
        Assert.Equal(ToastQueue.MaxPending, toasts.PendingCount);
        // t0 was shown at once and the waiting places hold the newest toasts, so when t0 ends its
        // successor is number 20 minus MaxPending.
        toasts.Advance(1f);
        toasts.TryGetCurrent(out var text, out _);
        Assert.Equal("t" + (20 - ToastQueue.MaxPending), text);
        // An empty text is not queued; the count is one lower only because a waiting toast has
        // moved up.
        toasts.Show("", 1f);
        Assert.Equal(ToastQueue.MaxPending - 1, toasts.PendingCount);
    }

    [Fact]
    public void A_100_ms_nudge_shakes_the_frame_for_exactly_six_frames_at_60_fps()
    {
        using var host = new HeadlessHost();
        var nudge = host.World.GetService<HapticNudge>();
        host.World.Clock.TimeScale = 0f;
        nudge.Nudge(100);
        var offsets = new List<Vector2> { nudge.CurrentOffset };
        // The first offset is taken before any step, so entries 0 to 5 cover the 100 ms and entry
        // 6 must be zero again.
        for (int i = 0; i < 7; i++)
        {
            host.Step();
            offsets.Add(nudge.CurrentOffset);
        }
        Assert.All(offsets.Take(6), o => Assert.InRange(o.Length(), 2f, 10f));
        Assert.Contains(offsets.Take(6), o => o.X < 0);
        Assert.Equal(Vector2.Zero, offsets[6]);
        Assert.Equal(Vector2.Zero, offsets[7]);
        Assert.Equal(1, nudge.NudgeCount);
    }

    [Fact]
    public void Overlapping_nudges_extend_to_the_longest_and_each_one_counts()
    {
        var nudge = new HapticNudge();
        nudge.Nudge(100);
        nudge.Advance(0.05f);
        // The first nudge has 50 ms left, so 30 ms must not shorten it: the shake is still on at
        // 90 ms and over at 101 ms. Zero and negative lengths are not counted.
        nudge.Nudge(30);
        nudge.Advance(0.04f);
        Assert.True(nudge.IsActive);
        nudge.Advance(0.011f);
        Assert.False(nudge.IsActive);
        nudge.Nudge(0);
        nudge.Nudge(-5);
        Assert.Equal(2, nudge.NudgeCount);
    }
}
