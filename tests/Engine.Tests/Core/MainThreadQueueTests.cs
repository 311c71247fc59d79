/*
 * Checks that work posted to the world's MainThread queue runs during a step, on the thread that
 * steps the host. Posting only stores the work, and work posted by a running item is left for the
 * next frame.
 */
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_in_order_and_a_failure_stops_nothing()
    {
        using var host = new HeadlessHost();
        var main = Environment.CurrentManagedThreadId;
        // Needs no lock: the poster thread only queues the work, and the list is filled by the
        // main thread during Step.
        var ran = new List<(int value, int thread)>();
        var poster = new Thread(() =>
        {
            host.World.MainThread.Post(() => ran.Add((1, Environment.CurrentManagedThreadId)));
            host.World.MainThread.Post(() => throw new InvalidOperationException("boom"));
            host.World.MainThread.Post(static s => s.Add((2, Environment.CurrentManagedThreadId)), ran);
        });
        poster.Start();
        // Joining first ensures all three items are queued, so an empty list means they were held
        // back and not merely late.
        poster.Join();
        Assert.Empty(ran);

        host.Step();

        // The item between these two throws, yet the one after it still runs, in posting order.
        Assert.Equal(new[] { (1, main), (2, main) }, ran);
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ran = new List<int>();
        host.World.MainThread.Post(() =>
        {
            ran.Add(host.World.Clock.FrameCount);
            host.World.MainThread.Post(() => ran.Add(host.World.Clock.FrameCount));
        });
        host.Step(2);
        // The outer item runs on frame 1 and posts the inner one, which runs on frame 2.
        Assert.Equal(new[] { 1, 2 }, ran);
    }
}
