/*
 * Checks three ways of reusing objects: PoolerBase with explicit Get and Release, PoolPolling,
 * which collects idle objects itself, and PoolManager, which spawns from templates into a scene
 * pool or a kept pool. Results are judged by object identity, active flags and counts, so the
 * order of gets, returns and frame steps in a test is part of what it checks. Most PoolManager
 * tests share Rig, which wires up both spawn pools and an asset with two kinds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Hosts;
using Framework;
using Sdks.SpawnPool;

namespace Game.Tests.Framework;

public class PoolerBaseTests
{
    /// <summary>
    /// Gives the generic base a concrete type that AddComponent can take; the base does all the
    /// work.
    /// </summary>
    private sealed class ItemPooler : PoolerBase<Item> { }

    private static Item Template(HeadlessHost host)
    {
        var t = new GameObject("item").AddComponent<Item>();
        t.transform.SetParent(host.World.TemplateRoot.transform);
        return t;
    }

    [Fact]
    public void The_most_recent_return_comes_back_first_and_the_surplus_loses_its_component()
    {
        using var host = new HeadlessHost();
        var pooler = new GameObject("pooler").AddComponent<ItemPooler>();
        pooler.InitPool(Template(host), 10, 20);
        var items = new List<Item>();
        // One more than the limit of 20, so that one of the returns finds the pool full.
        for (int i = 0; i < 21; i++) items.Add(pooler.Get()!);
        Assert.All(items, it => Assert.True(it.gameObject.activeSelf));
        Assert.Equal(21, items.Distinct().Count());

        foreach (var it in items) pooler.Release(it);
        Assert.Equal(20, pooler.Pool!.CountInactive);
        // Returns go in list order, so items 0 to 19 fill the pool and item 20 is the surplus.
        var surplus = items[20];
        Assert.False(surplus.IsAlive);
        // Only the component is destroyed; its game object lives on, switched off.
        Assert.True(surplus.gameObject.IsAlive);
        Assert.False(surplus.gameObject.activeSelf);

        // Last in, first out: item 19 was the last one the pool accepted.
        Assert.Same(items[19], pooler.Get());
        // Item 3 is already in the pool. Without collectionChecks the second return is accepted
        // too, and it goes on top, so the next Get hands it out.
        pooler.Release(items[3]);
        Assert.Same(items[3], pooler.Get());
    }

    [Fact]
    public void Use_before_setup_is_reported_and_does_nothing()
    {
        using var host = new HeadlessHost();
        var pooler = new GameObject("pooler").AddComponent<ItemPooler>();
        Assert.Null(pooler.Get());
        pooler.Release(Template(host));
        // One report from Get and one from Release; neither call throws.
        Assert.Equal(2, host.LogSink.Count("You need to call InitPool before using it."));
    }

    [Fact]
    public void With_checks_on_a_double_return_is_reported_and_kept_once()
    {
        using var host = new HeadlessHost();
        var pooler = new GameObject("pooler").AddComponent<ItemPooler>();
        pooler.InitPool(Template(host), 10, 20, collectionChecks: true);
        var a = pooler.Get()!;
        pooler.Release(a);
        pooler.Release(a);
        Assert.Equal(1, pooler.Pool!.CountInactive);
        Assert.True(host.LogSink.Contains("Trying to release an object that has already been released to the pool."));
        // Had the second return been stored, both of these gets would yield the same object.
        Assert.Same(a, pooler.Get());
        Assert.NotSame(a, pooler.Get());
    }

    [Fact]
    public void The_item_spawner_warms_one_item_and_hands_items_out_at_the_origin()
    {
        using var host = new HeadlessHost();
        var template = Template(host);
        // Placed off the origin so that the zero position at the end shows that the spawner sets
        // it.
        template.transform.anchoredPosition = new Vector2(40, 40);
        var spawner = new GameObject("spawner").AddComponent<ItemSpawner>();
        spawner._itemBlueprint = template;
        // The blueprint is assigned only after AddComponent, so the pool has to be set up by the
        // end of this first step.
        host.Step();
        // One object made and one inactive means the warmed item has already gone back.
        Assert.Equal(1, spawner.Pool!.CountAll);
        Assert.Equal(1, spawner.Pool.CountInactive);
        var item = spawner.Get()!;
        Assert.True(item.gameObject.activeInHierarchy);
        Assert.Equal(Vector2.Zero, item.transform.position);
    }
}

public class PoolPollingTests
{
    /// <summary>
    /// Value starts true, so an object handed out counts as in use until a test clears it.
    /// </summary>
    private sealed class Busy : Component { public bool Value = true; }

    private sealed class BusyPool : PoolPolling<Busy>
    {
        /// <summary>
        /// Counts the calls to IsActive, which shows whether the pool looked at its objects and at
        /// how many.
        /// </summary>
        public int Checks;
        public BusyPool(Busy blueprint) : base(blueprint) { }
        public override bool IsActive(Busy component) { Checks++; return component.Value; }
    }

    [Fact]
    public void Idle_objects_are_taken_back_once_per_frame_on_the_first_get()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("fx").AddComponent<Busy>();
        template.transform.SetParent(host.World.TemplateRoot.transform);
        var pool = new BusyPool(template);
        host.Step();
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal(0, pool.Checks); // nothing was out when the frame's check ran
        a.Value = false;
        // Object a is idle by now, but the frame's check was spent on the first Get, so a new
        // object is made.
        var c = pool.Get();
        Assert.NotSame(a, c); // the same frame does not look again
        Assert.Equal(0, pool.Checks);

        host.Step();
        var d = pool.Get();
        // Three objects were out, a, b and c, and each is asked once.
        Assert.Equal(3, pool.Checks);
        Assert.Same(a, d); // taken back and handed out again at once
        Assert.True(d.gameObject.activeSelf);
        pool.Get();
        // A second Get in the same frame adds no checks.
        Assert.Equal(3, pool.Checks);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void Taken_back_objects_are_reused_in_the_order_they_came_back()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("fx").AddComponent<Busy>();
        template.transform.SetParent(host.World.TemplateRoot.transform);
        var pool = new BusyPool(template);
        host.Step();
        var first = pool.Get();
        var second = pool.Get();
        first.Value = second.Value = false;
        // A new frame is needed before the pool looks for idle objects again.
        host.Step();
        var x = pool.Get();
        Assert.Same(first, x);
        // Both were taken back by the one Get; this one waits, switched off, for the next.
        Assert.False(second.gameObject.activeSelf);
        // First in, first out, unlike PoolerBase, which hands out the latest return first.
        Assert.Same(second, pool.Get());
    }
}

public class PoolManagerTests
{
    private sealed class Listener : PoolElement
    {
        /// <summary>
        /// Keeps the callbacks in call order, so a test sees both how often and in which sequence
        /// they came.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void OnSpawned() => Calls.Add("spawned");
        public override void OnDespawned() => Calls.Add("despawned");
    }

    /// <summary>
    /// Builds a loaded scene with a manager, its two pools and two templates. Disposing it disposes
    /// the host.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// At 0.05 seconds a frame, four steps make the 0.2 seconds that the auto-despawn test
        /// counts on.
        /// </summary>
        public readonly HeadlessHost Host = new(0.05f);
        public readonly PoolManager Manager;
        public readonly SpawnPool Scene;
        public readonly SpawnPool Kept;
        public readonly RectTransform Spark;
        public readonly RectTransform Coin;

        public Rig()
        {
            Host.World.Scenes.Register("Home", _ => { });
            // Loaded before the pools are made, so that the scene pool belongs to this scene and
            // goes when it is loaded again.
            Host.World.Scenes.LoadScene("Home");
            Manager = new GameObject("PoolManager").AddComponent<PoolManager>();
            Scene = new GameObject("poolDestroy").AddComponent<SpawnPool>();
            var keptGo = new GameObject("poolDontDestroy");
            // As a child of the manager this pool outlives a scene load together with it.
            keptGo.transform.SetParent(Manager.transform);
            Kept = keptGo.AddComponent<SpawnPool>();
            Spark = MakeTemplate("spark", go => go.AddComponent<AutoDespawn>());
            Coin = MakeTemplate("coin", go => go.AddComponent<Listener>());
            Manager.poolDestroy = Scene;
            Manager.poolDontDestroy = Kept;
            // Only FireWork and GoldCollect are listed, so a request for another kind finds no
            // blueprint.
            Manager.poolAsset = new PoolAsset
            {
                poolDataList =
                {
                    new PoolData { poolType = PoolType.FireWork, blueprint = Spark },
                    new PoolData { poolType = PoolType.GoldCollect, blueprint = Coin },
                },
            };
        }

        private RectTransform MakeTemplate(string name, Action<GameObject> add)
        {
            var go = new GameObject(name);
            go.transform.SetParent(Host.World.TemplateRoot.transform);
            add(go);
            return go.transform;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_kind_missing_from_the_asset_is_reported_by_name_and_nothing_spawns()
    {
        using var rig = new Rig();
        Assert.Null(rig.Manager.SpawnObject(PoolType.MoneyBlock));
        Assert.Null(rig.Manager.SpawnPoolElement(PoolType.MoneyBlock, Vector2.Zero, 0f));
        // Both ways of spawning by kind must report, hence two entries.
        Assert.Equal(2, rig.Host.LogSink.Count("Missing Blueprint of MoneyBlock!!!"));
        Assert.Equal(0, rig.Scene.SpawnedCount);
    }

    [Fact]
    public void An_empty_entry_ahead_of_the_kind_hides_it()
    {
        using var rig = new Rig();
        // This entry is of another kind and has no blueprint, yet at index 0 it ends the search
        // before GoldCollect is reached. The lookup therefore depends on the order of the list.
        rig.Manager.poolAsset!.poolDataList.Insert(0, new PoolData { poolType = PoolType.Piece });
        Assert.Null(rig.Manager.SpawnObject(PoolType.GoldCollect));
        Assert.True(rig.Host.LogSink.Contains("Missing Blueprint of GoldCollect!!!"));
    }

    [Fact]
    public void A_missing_template_is_reported_for_every_spawn_by_template()
    {
        using var rig = new Rig();
        Assert.Null(rig.Manager.SpawnObject((RectTransform?)null));
        Assert.Null(rig.Manager.SpawnObject(null, Vector2.Zero, 0f));
        Assert.Null(rig.Manager.SpawnDontDestroy(null));
        // One report for each of the three calls, the kept-pool route included.
        Assert.Equal(3, rig.Host.LogSink.Count("[error]Cant spawn, Missing blueprint"));
    }

    [Fact]
    public void Spawned_elements_know_their_pool_are_placed_and_come_back_for_reuse()
    {
        using var rig = new Rig();
        var parent = new GameObject("board").transform;
        // The offset tells world from local placement: if (3, 4) were taken relative to this
        // parent, the coin would end up at (13, 4).
        parent.anchoredPosition = new Vector2(10, 0);
        var coin = (Listener)rig.Manager.SpawnPoolElement(PoolType.GoldCollect, new Vector2(3, 4), 30f, parent)!;
        // DespawnSelf needs this reference to find its way back; without a pool it destroys the
        // object instead.
        Assert.Same(rig.Scene, coin.pool);
        Assert.Same(parent, coin.transform.parent);
        Assert.Equal(new Vector2(3, 4), coin.transform.position);
        Assert.Equal(30f, coin.transform.rotation, 4);
        Assert.Equal(new[] { "spawned" }, coin.Calls);

        coin.DespawnSelf();
        Assert.False(coin.gameObject.activeSelf);
        // Coming back also moves the object from the board to beneath its pool.
        Assert.Same(rig.Scene.transform, coin.transform.parent);
        Assert.Equal(new[] { "spawned", "despawned" }, coin.Calls);
        // Spawned by template this time, yet it is the same object: both routes draw on the same
        // scene pool.
        Assert.Same(coin.transform, rig.Manager.SpawnObject(rig.Coin));
    }

    [Fact]
    public void Objects_no_scene_pool_owns_are_only_switched_off()
    {
        using var rig = new Rig();
        var kept = rig.Manager.SpawnDontDestroy(rig.Coin)!;
        Assert.Same(rig.Kept, kept.GetComponent<PoolElement>()!.pool);
        // Only the scene pool is asked whether it owns the object, so one from the kept pool is
        // merely deactivated.
        rig.Manager.DespawnObject(kept);
        Assert.False(kept.gameObject.activeSelf);
        Assert.True(rig.Kept.IsSpawned(kept)); // not given back to its pool
        Assert.Same(rig.Kept.transform, kept.parent);

        var stray = new GameObject("stray").transform;
        rig.Manager.DespawnObject(stray);
        Assert.False(stray.gameObject.activeSelf);
        // Passes if null is accepted without an exception.
        rig.Manager.DespawnObject(null);
    }

    [Fact]
    public void An_element_without_a_pool_destroys_itself()
    {
        using var rig = new Rig();
        // Added by hand and not spawned, so its pool was never set.
        var loose = new GameObject("loose").AddComponent<PoolElement>();
        loose.DespawnSelf();
        Assert.False(loose.gameObject.IsAlive);
    }

    [Fact]
    public void Auto_despawn_gives_itself_back_a_fifth_of_a_second_after_each_activation_in_real_time()
    {
        using var rig = new Rig();
        Time.timeScale = 0f; // a frozen game still clears its effects
        var spark = rig.Manager.SpawnObject(PoolType.FireWork)!;
        // Three steps reach 0.15 seconds, just short of the delay; the fourth reaches 0.2.
        rig.Host.Step(3);
        Assert.True(spark.gameObject.activeSelf);
        rig.Host.Step();
        Assert.False(spark.gameObject.activeSelf);
        Assert.False(rig.Scene.IsSpawned(spark));

        var again = rig.Manager.SpawnObject(PoolType.FireWork)!;
        Assert.Same(spark, again);
        // Counted afresh on the reused object: the delay must restart with each activation, not
        // run once per object.
        rig.Host.Step(3);
        Assert.True(again.gameObject.activeSelf);
        rig.Host.Step();
        Assert.False(again.gameObject.activeSelf);
    }

    [Fact]
    public void Despawn_all_clears_the_scene_pool_only()
    {
        using var rig = new Rig();
        var a = rig.Manager.SpawnObject(rig.Coin)!;
        // One coin by template and one by kind; both land in the scene pool and must be cleared.
        var b = rig.Manager.SpawnObject(PoolType.GoldCollect)!;
        var kept = rig.Manager.SpawnDontDestroy(rig.Coin)!;
        rig.Manager.DeSpawnAll();
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
        Assert.True(kept.gameObject.activeSelf);
        Assert.Equal(0, rig.Scene.SpawnedCount);
    }

    [Fact]
    public void The_manager_outlives_a_scene_load_and_its_scene_pool_does_not()
    {
        using var rig = new Rig();
        Assert.Same(rig.Manager, PoolManager.Instance);
        var kept = rig.Manager.SpawnDontDestroy(rig.Coin)!;
        // Ends the scene that holds the scene pool. The manager and the kept pool beneath it must
        // come through.
        rig.Host.World.Scenes.LoadScene("Home");
        Assert.True(rig.Manager.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.False(rig.Scene.IsAlive);
    }

    [Fact]
    public void Setting_a_colour_reaches_every_particle_system_of_the_effect()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("splash");
        var fx = go.AddComponent<ColoredParticleSystem>();
        var a = go.AddComponent<ParticleSystem>();
        // Sits on another game object, so SetColor has to follow splash_PSList and not just the
        // components beside it.
        var b = new GameObject("b").AddComponent<ParticleSystem>();
        fx.splash_PSList.Add(a);
        fx.splash_PSList.Add(b);
        var red = new Color(1, 0, 0);
        fx.SetColor(red);
        Assert.Equal(red, a.startColor);
        Assert.Equal(red, b.startColor);
    }
}
