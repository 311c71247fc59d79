/*
 * Checks the event dispatcher: creation on first use, callback order, removal, failing callbacks,
 * list changes during a post, duplicates and scene changes. Tests reach it through
 * EventDispatcher.Instance, which makes one when none exists, or through a component's own
 * RegisterListener and PostEvent calls. Callbacks run inside PostEvent, so results are read
 * straight after it without stepping the host.
 */
using Engine.Core;
using Engine.Hosts;

namespace Game.Tests.Framework;

public class EventDispatcherTests
{
    /// <summary>
    /// Has no behaviour; it is there so that a test can register and post from an ordinary
    /// component.
    /// </summary>
    private sealed class Poster : Component { }

    [Fact]
    public void The_dispatcher_is_made_on_first_use_with_its_name()
    {
        using var host = new HeadlessHost();
        // Must be asked before Instance is read, because that read creates the dispatcher.
        Assert.False(EventDispatcher.HasInstance());
        var d = EventDispatcher.Instance!;
        Assert.True(EventDispatcher.HasInstance());
        Assert.Equal("Singleton - EventDispatcher", d.gameObject.name);
        Assert.Same(d, EventDispatcher.Instance);
    }

    [Fact]
    public void Callbacks_run_in_order_as_often_as_registered()
    {
        using var host = new HeadlessHost();
        var d = EventDispatcher.Instance!;
        var calls = new List<string>();
        Action<object?> a = p => calls.Add("a:" + p);
        Action<object?> b = p => calls.Add("b:" + p);
        d.RegisterListener(EventID.RefeshTopping, a);
        d.RegisterListener(EventID.RefeshTopping, b);
        // The same delegate goes in twice on purpose: registrations are appended, not merged.
        d.RegisterListener(EventID.RefeshTopping, a);
        d.PostEvent(EventID.RefeshTopping, 7);
        Assert.Equal(new[] { "a:7", "b:7", "a:7" }, calls);

        calls.Clear();
        d.RemoveListener(EventID.RefeshTopping, a); // the later registration goes
        d.PostEvent(EventID.RefeshTopping, 1);
        // Removing the earlier registration instead would leave b ahead of a and give "b:1",
        // "a:1".
        Assert.Equal(new[] { "a:1", "b:1" }, calls);

        // Nothing listens to this event; the test fails here if removing or posting throws.
        d.RemoveListener(EventID.None, a);
        d.PostEvent(EventID.None);
        calls.Clear();
        d.ClearAllListener();
        d.PostEvent(EventID.RefeshTopping, 2);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_failing_callback_stops_the_rest_and_is_logged()
    {
        using var host = new HeadlessHost();
        var d = EventDispatcher.Instance!;
        int after = 0;
        d.RegisterListener(EventID.RefeshTopping, _ => throw new InvalidOperationException("listener broke"));
        d.RegisterListener(EventID.RefeshTopping, _ => after++);
        // The exception must not reach the caller, or the test would end here before the checks.
        d.PostEvent(EventID.RefeshTopping);
        Assert.Equal(0, after);
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("listener broke"));
    }

    [Fact]
    public void Listeners_may_change_the_list_while_being_called()
    {
        using var host = new HeadlessHost();
        var d = EventDispatcher.Instance!;
        var calls = new List<string>();
        Action<object?>? once = null;
        // Declared as null first so that the lambda can name itself when it unregisters.
        once = _ => { calls.Add("once"); d.RemoveListener(EventID.RefeshTopping, once!); };
        d.RegisterListener(EventID.RefeshTopping, once);
        d.RegisterListener(EventID.RefeshTopping, _ => { calls.Add("adds"); d.RegisterListener(EventID.RefeshTopping, _ => calls.Add("new")); });
        d.PostEvent(EventID.RefeshTopping);
        // The removal does not make the next callback get skipped, and the one added during the
        // post has to wait for the next post.
        Assert.Equal(new[] { "once", "adds" }, calls);
        calls.Clear();
        d.PostEvent(EventID.RefeshTopping);
        // This round registers a second "new", which would be heard only in a third post.
        Assert.Equal(new[] { "adds", "new" }, calls);
    }

    [Fact]
    public void A_second_dispatcher_removes_itself_and_the_first_keeps_its_listeners()
    {
        using var host = new HeadlessHost();
        var first = EventDispatcher.Instance!;
        int heard = 0;
        first.RegisterListener(EventID.RefeshTopping, _ => heard++);
        var second = new GameObject("another").AddComponent<EventDispatcher>();
        // No step is needed: the duplicate's object is already gone when AddComponent returns.
        Assert.False(second.gameObject.IsAlive);
        Assert.Same(first, EventDispatcher.Instance);
        first.PostEvent(EventID.RefeshTopping);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void The_dispatcher_ends_with_its_scene_and_forgets_its_listeners()
    {
        using var host = new HeadlessHost();
        // The builder is empty, so loading "Home" again brings no dispatcher of its own.
        host.World.Scenes.Register("Home", _ => { });
        host.World.Scenes.LoadScene("Home");
        var poster = new GameObject("poster").AddComponent<Poster>();
        int heard = 0;
        poster.RegisterListener(EventID.RefeshTopping, _ => heard++);
        poster.PostEvent(EventID.RefeshTopping);
        poster.PostEvent(EventID.RefeshTopping, "x");
        Assert.Equal(2, heard);
        var old = EventDispatcher.Instance!;

        // Loading the scene under the same name still tears down the old one and the dispatcher in
        // it.
        host.World.Scenes.LoadScene("Home");
        Assert.False(EventDispatcher.HasInstance());
        Assert.False(old.IsAlive);
        // Reading Instance makes a new dispatcher with no listeners, so heard stays at 2.
        EventDispatcher.Instance!.PostEvent(EventID.RefeshTopping);
        Assert.Equal(2, heard);
        Assert.NotSame(old, EventDispatcher.Instance);
    }
}
