/*
 * Pins down how scenes are switched: what survives, at which point of a frame the switch happens,
 * how a held-back load reports progress and what a failure does. Each test registers scenes as
 * builder callbacks, some with an asynchronous preparation, loads them by name and steps a
 * HeadlessHost. Outside a frame LoadScene takes effect at once; asked for during a frame it waits
 * for that frame's end, and the operations from LoadSceneAsync are completed by stepping. Small
 * private components record destruction and start so that order and timing can be asserted.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosts;
using Engine.Routines;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Shared by several markers, so the order of names in it is the order in which their
        /// objects were destroyed.
        /// </summary>
        public List<string>? Sink;
        protected override void OnDestroy() => Sink?.Add(name);
    }

    /// <summary>
    /// Has no behaviour of its own: it gives a test something to find by type and to run a
    /// coroutine on.
    /// </summary>
    private sealed class Loader : Component { }

    [Fact]
    public void A_held_back_load_reports_exactly_point_nine_until_activation_is_allowed()
    {
        using var host = new HeadlessHost(0.1f);
        var gate = new TaskCompletionSource();
        host.World.Scenes.Register("Loading", _ => new GameObject("splash"));
        // The preparation reports half way and then waits on the gate, so the test decides when it
        // finishes.
        host.World.Scenes.Register("Home", _ => new GameObject("home"),
            async progress => { progress.Report(0.5f); await gate.Task; });
        host.World.Scenes.LoadScene("Loading");

        var op = host.World.Scenes.LoadSceneAsync("Home")!;
        op.allowSceneActivation = false;
        host.Step(3);
        // Holding activation back does not by itself give 0.9; the preparation has to be finished
        // too, and the gate is still closed.
        Assert.True(op.progress < 0.9f);
        gate.SetResult();
        SpinUntil(() => op.progress == 0.9f, host);
        Assert.Equal(0.9f, op.progress);
        host.Step(20);
        Assert.Equal(0.9f, op.progress); // an equality test on 0.9 must hold, frame after frame
        Assert.False(op.isDone);
        Assert.Equal("Loading", host.World.Scenes.ActiveScene!.name);

        bool completed = false;
        // Attached only while the load is held back, so the handler can be called by nothing but
        // the activation that follows.
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Home", host.World.Scenes.ActiveScene!.name);
        Assert.Equal(new[] { "home" }, host.World.Scenes.ActiveScene.GetRootGameObjects().Select(g => g.name));
    }

    private static void SpinUntil(Func<bool> condition, HeadlessHost host)
    {
        // The preparation finishes on a pool thread; frames are stepped until the engine has seen it.
        // Bounded by wall time, not tries: on a busy machine the pool thread may be slow to run.
        var give = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time is not reported here: the loop just ends, and the caller's own
        // assert on the same condition then fails.
        while (!condition() && give.Elapsed < TestTools.Patience)
        {
            host.Step();
            // The second check avoids giving up the processor once the step has already brought
            // the result.
            if (!condition()) Thread.Yield();
        }
    }

    [Fact]
    public void Objects_kept_across_switches_survive_and_the_rest_is_torn_down()
    {
        using var host = new HeadlessHost();
        var destroyed = new List<string>();
        var scenes = host.World.Scenes;
        scenes.Register("A", _ =>
        {
            var keep = new GameObject("keep");
            keep.AddComponent<Marker>().Sink = destroyed;
            var child = new GameObject("kept child");
            child.transform.SetParent(keep.transform);
            GameObject.DontDestroyOnLoad(child); // marks the whole root
            new GameObject("drop").AddComponent<Marker>().Sink = destroyed;
        });
        scenes.Register("B", _ => new GameObject("b").AddComponent<Marker>().Sink = destroyed);
        scenes.LoadScene("A");
        // Both "keep" and "drop" carry a Marker at this point; the asserts below need the one on
        // "keep", which was added first.
        var kept = GameObject.FindObjectOfType<Marker>()!;
        scenes.LoadScene("B");
        scenes.LoadScene("A");
        Assert.True(kept.IsAlive);
        // Loading B destroys "drop", and loading A again destroys "b". That second load also
        // builds a new "keep" and "drop", but they are still alive, so the list ends at two names.
        Assert.Equal(new[] { "drop", "b" }, destroyed);
        Assert.Contains(kept.gameObject, host.World.PersistentScene.GetRootGameObjects());
    }

    [Fact]
    public void A_child_taken_off_a_kept_object_stays_kept()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register("A", _ => { });
        scenes.Register("B", _ => { });
        scenes.LoadScene("A");
        var manager = new GameObject("manager");
        GameObject.DontDestroyOnLoad(manager);
        var spawned = new GameObject("spawned");
        spawned.transform.SetParent(manager.transform);
        // Back at the root it has no kept parent to protect it, so it survives only if it stayed
        // in the persistent scene when it was detached.
        spawned.transform.SetParent(null);
        var local = new GameObject("local");
        var moved = new GameObject("moved");
        moved.transform.SetParent(local.transform);
        // The opposite direction: an object that belonged to a scene-bound parent becomes kept by
        // moving under a kept one, while its old parent goes with the scene.
        moved.transform.SetParent(manager.transform);
        scenes.LoadScene("B");
        Assert.True(spawned.IsAlive);
        Assert.True(moved.IsAlive);
        Assert.False(local.IsAlive);
    }

    [Fact]
    public void A_switch_asked_for_during_a_frame_happens_at_its_end()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register("A", _ => new GameObject("a").AddComponent<Loader>());
        scenes.Register("B", _ => new GameObject("b"));
        scenes.LoadScene("A");
        var loader = GameObject.FindObjectOfType<Loader>()!;
        string? seenAfterCall = null;
        IEnumerator Body()
        {
            // The yield puts the rest of the body inside the stepped frame. Without it LoadScene
            // would run within StartCoroutine, outside any frame, where a switch happens at once.
            yield return null;
            scenes.LoadScene("B");
            seenAfterCall = scenes.ActiveScene!.name;
        }
        loader.StartCoroutine(Body());
        host.Step();
        Assert.Equal("A", seenAfterCall);
        Assert.Equal("B", scenes.ActiveScene!.name);
        Assert.False(loader.IsAlive);
    }

    private sealed class ShowOnStart : Component
    {
        public GameObject? Target;
        /// <summary>
        /// Stays at -1 if Start never ran, which no frame count can equal.
        /// </summary>
        public int StartFrame = -1;
        protected override void Start()
        {
            StartFrame = Time.frameCount;
            // The picture is switched on only here, so it can be drawn in the arrival frame only
            // if Start runs between the switch and the drawing.
            Target?.SetActive(true);
        }
    }

    [Fact]
    public void A_scene_that_comes_in_during_a_frame_starts_and_is_drawn_in_that_frame()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        ShowOnStart? starter = null;
        scenes.Register("A", _ => new GameObject("a").AddComponent<Loader>());
        scenes.Register("B", _ =>
        {
            // as the main scene does: its picture comes to life in its first start
            var canvas = new GameObject("canvas").AddComponent<Engine.UI.Canvas>();
            var picture = new GameObject("picture");
            picture.transform.SetParent(canvas.transform);
            picture.transform.Stretch();
            picture.AddComponent<Engine.UI.Image>();
            picture.SetActive(false);
            starter = new GameObject("starter").AddComponent<ShowOnStart>();
            starter.Target = picture;
        });
        scenes.LoadScene("A");
        host.Step();
        var op = scenes.LoadSceneAsync("B")!;
        host.Step();

        Assert.Equal("B", scenes.ActiveScene!.name);
        // Time.frameCount still holds the number of the frame just stepped, so equality means that
        // Start ran in the same frame as the switch and not in the one after.
        Assert.Equal(Time.frameCount, starter!.StartFrame);
        Assert.Equal(1, host.Renderer.GraphicsDrawn);
        Assert.True(op.isDone);
    }

    [Fact]
    public void Unknown_scenes_are_reported_and_nothing_changes()
    {
        using var host = new HeadlessHost();
        var before = host.World.Scenes.ActiveScene;
        host.World.Scenes.LoadScene("Nowhere");
        Assert.Null(host.World.Scenes.LoadSceneAsync("Nowhere"));
        // Two entries, one from each call: LoadScene only logs, while LoadSceneAsync logs and
        // returns null.
        Assert.Equal(2, host.LogSink.Count("Scene 'Nowhere' couldn't be loaded because it has not been added to the build settings."));
        Assert.Same(before, host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_failing_completion_handler_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Home", _ => new GameObject("home"));
        var op = host.World.Scenes.LoadSceneAsync("Home")!;
        op.completed += _ => throw new InvalidOperationException("callback broke");
        bool endOfFrame = false;
        // A witness from another part of the engine: it is set only if stepping still gets round
        // to delayed calls despite the handler that throws.
        Engine.Tweening.Tween.DelayedCall(0f, () => endOfFrame = true);
        host.Step();
        host.Step();
        Assert.True(op.isDone);
        Assert.True(endOfFrame);
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("callback broke"));
    }

    [Fact]
    public void A_failing_preparation_is_logged_and_the_scene_still_opens()
    {
        using var host = new HeadlessHost();
        // The task has already failed when it is handed over. The builder does not depend on it,
        // so the scene can open all the same, and the error must reach the log and not the caller.
        host.World.Scenes.Register("Home", _ => new GameObject("home"),
            _ => Task.FromException(new IOException("disk gone")));
        var op = host.World.Scenes.LoadSceneAsync("Home")!;
        SpinUntil(() => op.isDone, host);
        Assert.True(op.isDone);
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("disk gone"));
    }
}
