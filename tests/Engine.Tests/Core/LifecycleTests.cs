/*
 * Checks the order and timing of component callbacks through creation, activation, scene loading,
 * copying and destruction. Small nested components record what is called on them, and the tests
 * step a HeadlessHost and compare the records. Awake and OnEnable run during AddComponent or
 * activation, whereas Start and Update need a step. Destruction is immediate between frames but
 * waits for the frame's end when asked for during one.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosts;
using Engine.Routines;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Gives Instantiate a reference to copy, pointing either inside or outside the copied
        /// tree.
        /// </summary>
        public Probe? Partner;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Components_follow_awake_enable_start_update_disable_destroy()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        host.Step();
        host.Step();
        // Start waits for the first step and runs once, just before that frame's Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, p.Calls);
        go.SetActive(false);
        host.Step();
        GameObject.Destroy(go);
        // The object was already inactive, so destroying it adds OnDestroy without a second
        // OnDisable. No step follows Destroy, which shows that it acts at once outside a frame.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy" }, p.Calls);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Inactive_parent_defers_awake_until_activation()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        // The child is active itself, but its inactive parent holds back Awake as well as
        // OnEnable.
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = root.AddComponent<Probe>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var b = child.AddComponent<Probe>();
        a.Partner = b;
        var outside = new GameObject("out").AddComponent<Probe>();
        b.Partner = outside;
        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy.
        var copy = GameObject.Instantiate(a);
        Assert.NotSame(a, copy);
        Assert.NotSame(b, copy.Partner);
        // A reference into the copied tree must lead to the copy's own child; one to an object
        // outside it stays as it was.
        Assert.Same(copy.transform.GetChild(0).gameObject.GetComponent<Probe>(), copy.Partner);
        Assert.Same(outside, copy.Partner!.Partner);
    }

    [Fact]
    public void Routine_waits_follow_game_or_real_time()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new GameObject("r").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.3f);
            log.Add("game");
            yield return new WaitForSecondsRealtime(0.3f);
            log.Add("real");
        }
        c.StartCoroutine(Body());
        // Two frames give 0.2 s; the third reaches 0.3 s and ends the game-time wait.
        host.Step(2);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "game" }, log);
        Time.timeScale = 0;
        // The second wait began on frame 3, and three more frames give it 0.3 s of real time
        // although game time is stopped.
        host.Step(3);
        Assert.Equal(new[] { "game", "real" }, log);
    }
    private sealed class Wired : Component
    {
        internal Wired? Other;
        public string? SeenInAwake;
        public List<string>? Order;
        protected override void Awake()
        {
            // Records what Awake could see: the other component's name, or "none" if the field was
            // not yet set.
            SeenInAwake = Other?.name ?? "none";
            Order?.Add(name);
        }
    }

    [Fact]
    public void A_scene_build_wakes_its_components_after_every_field_is_set_in_creation_order()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        Wired? first = null;
        // The builder runs inside LoadScene, and Awake is held back until it returns.
        host.World.Scenes.Register("Home", _ =>
        {
            var a = new GameObject("a").AddComponent<Wired>();
            var b = new GameObject("b").AddComponent<Wired>();
            // Set after creation, as a scene's saved fields are: Awake must already see them.
            a.Other = b; a.Order = order;
            b.Other = a; b.Order = order;
            first = a;
            // Still null, so Awake has not run; had it run within AddComponent, this would be
            // "none".
            Assert.Null(a.SeenInAwake);
        });
        host.World.Scenes.LoadScene("Home");
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal("b", first!.SeenInAwake);
    }

    /// <summary>
    /// Destroys its victim once, from inside a frame, and notes whether it was still alive straight
    /// after the call. Clearing Victim keeps later frames from destroying it again.
    /// </summary>
    private sealed class DestroysInUpdate : Component
    {
        public GameObject? Victim;
        public bool VictimAliveAfterCall;
        protected override void Update()
        {
            if (Victim is null) return;
            GameObject.Destroy(Victim);
            VictimAliveAfterCall = Victim.IsAlive;
            Victim = null;
        }
    }

    private sealed class LateProbe : Component
    {
        public int LateUpdates;
        protected override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_its_end()
    {
        using var host = new HeadlessHost();
        var victim = new GameObject("victim");
        var late = victim.AddComponent<LateProbe>();
        var child = new GameObject("child").AddComponent<Probe>();
        child.transform.SetParent(victim.transform);
        var killer = new GameObject("killer").AddComponent<DestroysInUpdate>();
        // A frame without a victim lets the objects start and brings the LateUpdate count to 1
        // before the frame under test.
        host.Step();
        killer.Victim = victim;
        host.Step();
        Assert.True(killer.VictimAliveAfterCall);
        Assert.Equal(2, late.LateUpdates); // the victim still saw the rest of its last frame
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);
        // Destroying the parent takes the child with it, and the child gets both closing callbacks
        // in order.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, child.Calls.Skip(child.Calls.Count - 2));
        Assert.Null(GameObject.FindObjectOfType<LateProbe>());
    }

    [Fact]
    public void Delayed_destroy_counts_game_time()
    {
        using var host = new HeadlessHost(0.25f);
        var go = new GameObject("later");
        // With 0.25 s frames, the 0.5 s delay ends on the second step.
        GameObject.Destroy(go, 0.5f);
        host.Step();
        Assert.True(go.IsAlive);
        host.Step();
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_when_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Disabled while the object is inactive, before Awake has run, so activation can bring
        // Awake without OnEnable.
        p.enabled = false;
        go.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "Awake" }, p.Calls);
        p.enabled = true;
        host.Step();
        // OnEnable follows from setting enabled; Start had been held back and comes with the next
        // step, ahead of Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
        p.enabled = false;
        host.Step();
        Assert.Equal("OnDisable", p.Calls[^1]);
    }

    private sealed class Throws : Component
    {
        protected override void Awake() => throw new InvalidOperationException("awake broke");
        protected override void Update() => throw new InvalidOperationException("update broke");
    }

    [Fact]
    public void Failing_callbacks_are_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        // The exception from Awake must not escape AddComponent, or the test would end here.
        new GameObject("bad").AddComponent<Throws>();
        var p = new GameObject("good").AddComponent<Probe>();
        host.Step(2);
        Assert.Equal(2, p.Calls.Count(c => c == "Update"));
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("awake broke"));
        // This entry also shows that a component whose Awake failed still gets its Update.
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("update broke"));
    }
}
