/*
 * Pins down on which thread, in which frame and in what order MainThreadDispatcher runs the work
 * it is given. Work from another thread waits for the next frame, while work added during a pass
 * still runs in that pass. The current world belongs to the thread, so a foreign thread must be
 * given the host's world before it can find Instance. The tests that post work step once
 * beforehand, so that the dispatcher is already running.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosts;

namespace Game.Tests.Services;

public class MainThreadDispatcherTests
{
    private static MainThreadDispatcher Make(string name = "Dispatcher") =>
        new GameObject(name).AddComponent<MainThreadDispatcher>();

    /// <summary>Runs <paramref name="post"/> on a thread of its own that serves the host's world, as an SDK thread does.</summary>
    private static void FromOtherThread(HeadlessHost host, Action post)
    {
        // An exception that escapes a thread ends the whole process, so it is kept here and thrown
        // again on the test's thread after the join.
        Exception? failed = null;
        var t = new Thread(() =>
        {
            World.Current = host.World;
            try { post(); } catch (Exception e) { failed = e; }
        });
        t.Start();
        t.Join();
        if (failed is not null) throw failed;
    }

    [Fact]
    public void Actions_posted_from_another_thread_run_on_the_main_thread_in_order_during_the_next_frame()
    {
        using var host = new HeadlessHost();
        Make();
        host.Step();
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(string, int, int)>();
        // Thread and frame are read when the action runs, not when it is posted.
        void Note(string what) => ran.Add((what, Environment.CurrentManagedThreadId, host.World.Clock.FrameCount));

        FromOtherThread(host, () =>
        {
            var d = MainThreadDispatcher.Instance;
            d.Enqueue(() => Note("a"));
            d.Enqueue(() => Note("b"));
            d.Enqueue(() => Note("c"));
        });
        // The posting thread has been joined, so an empty list means that the actions are waiting,
        // not that they were posted late.
        Assert.Empty(ran);
        host.Step();

        // Frame 1 was the step before posting, so the actions run in frame 2.
        Assert.Equal(new[] { ("a", main, 2), ("b", main, 2), ("c", main, 2) }, ran);
    }

    [Fact]
    public void Work_posted_on_the_main_thread_during_the_pass_runs_in_the_same_pass_and_a_routine_starts_there()
    {
        using var host = new HeadlessHost();
        var d = Make();
        host.Step();
        var ran = new List<string>();
        // Calling an iterator runs none of its body, so the first entry appears only once the
        // dispatcher starts the routine.
        IEnumerator Routine()
        {
            ran.Add("routine " + host.World.Clock.FrameCount);
            yield return null;
            ran.Add("routine again " + host.World.Clock.FrameCount);
        }
        d.Enqueue(() =>
        {
            ran.Add("first " + host.World.Clock.FrameCount);
            d.Enqueue(() => ran.Add("posted during the pass " + host.World.Clock.FrameCount));
            d.Enqueue(Routine());
        });

        host.Step(2);

        // "first" adds the other two to the queue while it is being emptied, and they run in the
        // order added, all in frame 2. The yield then holds the routine back by one frame, to
        // frame 3.
        Assert.Equal(new[] { "first 2", "posted during the pass 2", "routine 2", "routine again 3" }, ran);
    }

    [Fact]
    public async Task EnqueueAsync_completes_with_true_or_with_what_the_action_threw()
    {
        using var host = new HeadlessHost();
        var d = Make();
        host.Step();

        var ok = d.EnqueueAsync(() => { });
        var bad = d.EnqueueAsync(() => throw new InvalidOperationException("no ad"));
        Assert.False(ok.IsCompleted);
        // The throwing action must not break the frame: its exception goes to its own task, and
        // Step returns normally.
        host.Step();

        Assert.True(await ok);
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => bad);
        Assert.Equal("no ad", e.Message);
    }

    [Fact]
    public void Without_a_dispatcher_Instance_fails_and_a_second_one_removes_itself()
    {
        using var host = new HeadlessHost();
        Assert.False(MainThreadDispatcher.Exists);
        var e = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance);
        Assert.Contains("No MainThreadDispatcher is in the scene", e.Message);

        var first = Make("first");
        var second = Make("second");
        // The step gives the second dispatcher time to remove itself; the one made first stays and
        // keeps serving Instance.
        host.Step();
        Assert.True(MainThreadDispatcher.Exists);
        Assert.Same(first, MainThreadDispatcher.Instance);
        Assert.False(second.gameObject.IsAlive);
        Assert.True(first.gameObject.scene!.IsPersistent);

        // Another world on another thread has no dispatcher of its own.
        bool existsElsewhere = true;
        var t = new Thread(() => existsElsewhere = MainThreadDispatcher.Exists);
        t.Start();
        t.Join();
        Assert.False(existsElsewhere);
    }
}
