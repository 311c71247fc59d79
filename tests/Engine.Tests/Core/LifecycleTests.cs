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
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, p.Calls);
        go.SetActive(false);
        host.Step();
        GameObject.Destroy(go);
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
        var copy = GameObject.Instantiate(a);
        Assert.NotSame(a, copy);
        Assert.NotSame(b, copy.Partner);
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
        host.Step(2);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "game" }, log);
        Time.timeScale = 0;
        host.Step(3);
        Assert.Equal(new[] { "game", "real" }, log);
    }
}
