/*
 * Checks how MonoSingleton finds, creates and registers its instance, using three small managers.
 * Initiate can run from two places, the component's creation step and a lookup through Instance,
 * and the Initiated counters show how many of them ran. The host's log shows whether a lookup had
 * to fall back on a temporary instance. Instances belong to the current world, so each test makes
 * its host before touching a manager.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Logging;

namespace Framework
{
    // Lives in the framework namespace so messages print the full name as the managers' do.
    public sealed class ProbeManager : MonoSingleton<ProbeManager>
    {
        /// <summary>
        /// Goes up on each Initiate, so 1 means one route set the manager up and 2 means both did.
        /// </summary>
        public int Initiated;
        public override void Initiate() => Initiated++;
    }

    public sealed class BrokenManager : MonoSingleton<BrokenManager>
    {
        /// <summary>
        /// Throwing here makes the temporary instance impossible to create, which leads Instance
        /// into its failure path.
        /// </summary>
        public BrokenManager() => throw new InvalidOperationException("cannot be made");
    }

    /// <summary>Has its own creation step, as the UI manager does.</summary>
    public sealed class OwnAwakeManager : MonoSingleton<OwnAwakeManager>
    {
        public int Initiated;
        public override void Initiate() => Initiated++;
        /// <summary>
        /// Replaces the base step, which would register the instance and call Initiate, so only a
        /// lookup can do that here.
        /// </summary>
        protected override void Awake() { }
    }
}

namespace Game.Tests.Framework
{
    using global::Framework;

    public class SingletonTests
    {
        private const string Warning = "No instance of Framework.ProbeManager, a temporary one is created.";

        [Fact]
        public void With_none_in_the_scene_a_temporary_one_is_made_once_and_set_up_twice()
        {
            using var host = new HeadlessHost();
            var first = ProbeManager.Instance!;
            Assert.Equal("Temp Instance of Framework.ProbeManager", first.gameObject.name);
            // Once from the creation step as the component is added, and once from the lookup that
            // made it.
            Assert.Equal(2, first.Initiated);
            Assert.Equal(1, host.LogSink.Count(Warning));
            Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message == Warning);

            host.Step();
            Assert.Same(first, ProbeManager.Instance);
            Assert.Same(first, ProbeManager.Instance);
            Assert.Equal(2, first.Initiated);
            Assert.Equal(1, host.LogSink.Count(Warning));
        }

        [Fact]
        public void A_placed_instance_is_used_and_a_destroyed_one_counts_as_none()
        {
            using var host = new HeadlessHost();
            var placed = new GameObject("managers").AddComponent<ProbeManager>();
            // Adding a component to an active object runs its creation step at once, so the
            // lookups that follow have nothing to set up.
            Assert.Equal(1, placed.Initiated);
            Assert.Same(placed, ProbeManager.Instance);
            Assert.Equal(1, placed.Initiated);

            var spare = new GameObject("spare");
            // Being inactive holds back the creation step, so this manager exists unregistered
            // until the first has been destroyed.
            spare.SetActive(false);
            var second = spare.AddComponent<ProbeManager>();
            GameObject.Destroy(placed.gameObject);
            spare.SetActive(true); // its creation step registers it
            Assert.Same(second, ProbeManager.Instance);

            GameObject.Destroy(spare);
            var again = new GameObject("again").AddComponent<ProbeManager>();
            // Cleared so that the empty check below covers only the last lookup.
            host.LogSink.Clear();
            Assert.Same(again, ProbeManager.Instance);
            Assert.Empty(host.LogSink.Entries);
        }

        [Fact]
        public void A_lookup_before_the_creation_step_sets_up_twice()
        {
            using var host = new HeadlessHost();
            ProbeManager? found = null, made = null;
            host.World.Scenes.Register("Home", _ =>
            {
                // Inside a scene builder the creation step has not run yet, so nothing is
                // registered when the lookup comes.
                made = new GameObject("managers").AddComponent<ProbeManager>();
                found = ProbeManager.Instance; // another builder asks before anything has woken
            });
            host.World.Scenes.LoadScene("Home");
            Assert.Same(made, found);
            // The lookup finds the placed component and sets it up; its creation step then does so
            // again once the scene wakes.
            Assert.Equal(2, made!.Initiated);
            Assert.Empty(host.LogSink.Entries);
        }

        [Fact]
        public void A_second_one_coming_to_life_takes_over_and_the_first_stays()
        {
            using var host = new HeadlessHost();
            var first = new GameObject("a").AddComponent<ProbeManager>();
            var second = new GameObject("b").AddComponent<ProbeManager>();
            // The later creation step overwrites the registration of the earlier one.
            Assert.Same(second, ProbeManager.Instance);
            // Gives a deferred destruction a frame to happen before the first is checked.
            host.Step();
            Assert.True(first.IsAlive);
        }

        [Fact]
        public void An_own_creation_step_leaves_registration_to_the_first_lookup()
        {
            using var host = new HeadlessHost();
            var placed = new GameObject("ui").AddComponent<OwnAwakeManager>();
            // The empty Awake has run without setting anything up.
            Assert.Equal(0, placed.Initiated);
            Assert.Same(placed, OwnAwakeManager.Instance);
            Assert.Same(placed, OwnAwakeManager.Instance);
            // Only the first lookup calls Initiate; the second finds the instance registered.
            Assert.Equal(1, placed.Initiated);
        }

        [Fact]
        public void A_failed_creation_is_reported_and_gives_none()
        {
            using var host = new HeadlessHost();
            // The constructor's exception must not escape; the caller gets null.
            Assert.Null(BrokenManager.Instance);
            Assert.True(host.LogSink.Contains("No instance of Framework.BrokenManager, a temporary one is created."));
            Assert.Contains(host.LogSink.Entries,
                e => e.Level == LogLevel.Error && e.Message == "Problem during the creation of Framework.BrokenManager");
        }

        [Fact]
        public void Each_world_has_its_own_instances()
        {
            using var one = new HeadlessHost();
            var a = new GameObject("a").AddComponent<ProbeManager>();
            // Making a second host also makes its world the current one, so b registers there and
            // not beside a.
            using var two = new HeadlessHost();
            var b = new GameObject("b").AddComponent<ProbeManager>();
            Assert.Same(b, ProbeManager.Instance);
            // Switching the current world back is enough to change which instance the lookup
            // gives.
            World.Current = one.World;
            Assert.Same(a, ProbeManager.Instance);
        }
    }
}
