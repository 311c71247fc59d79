/*
 * Checks when coroutines resume, what ends them and how failures stay contained. Make supplies a
 * host and a component that owns the routines; the tests start routines, step the host a known
 * number of frames and look at counters or logs. StartCoroutine runs a routine up to its first
 * yield at once, so a loop that counts before yielding is one ahead of the number of steps.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosts;
using Engine.Routines;

namespace Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there to own routines.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Hands the host over to the caller, which must dispose it; the tests do so with a using
    /// block.
    /// </summary>
    private static (HeadlessHost host, Host c) Make(float frame = 0.1f)
    {
        var host = new HeadlessHost(frame);
        var c = new GameObject("r").AddComponent<Host>();
        return (host, c);
    }

    [Theory]
    // frame time, wait, frame on which the routine resumes
    [InlineData(0.25f, 1.0f, 4)]   // exactly on a frame edge
    [InlineData(0.25f, 0.3f, 2)]   // between edges: the first frame after
    [InlineData(1f / 60f, 1.0f, 60)]
    [InlineData(0.1f, 0.3f, 3)]
    public void A_timed_wait_ends_on_the_first_frame_at_or_after_its_time(float frame, float wait, int expectedFrame)
    {
        var (host, c) = Make(frame);
        using (host)
        {
            int resumed = -1;
            IEnumerator Body()
            {
                yield return new WaitForSeconds(wait);
                resumed = Time.frameCount;
            }
            c.StartCoroutine(Body());
            // Stops one frame short to show the wait doesn't end early. For a 0.3 s wait at 0.25 s
            // frames, frame 1 is too soon and frame 2, at 0.5 s, resumes it.
            host.Step(expectedFrame - 1);
            Assert.Equal(-1, resumed);
            host.Step();
            Assert.Equal(expectedFrame, resumed);
        }
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_zero_wait_lasts_to_the_next_frame()
    {
        var (host, c) = Make();
        using (host)
        {
            var log = new List<string>();
            IEnumerator Body()
            {
                log.Add("start");
                yield return new WaitForSeconds(0f);
                log.Add("zero");
                yield return null;
                log.Add("null");
                yield return new WaitForSecondsRealtime(0f);
                log.Add("real zero");
            }
            c.StartCoroutine(Body());
            Assert.Equal(new[] { "start" }, log);
            host.Step();
            Assert.Equal(new[] { "start", "zero" }, log);
            host.Step();
            Assert.Equal(new[] { "start", "zero", "null" }, log);
            host.Step();
            // The fourth entry is "real zero": a zero wait in real time also lasts until the next
            // frame.
            Assert.Equal(4, log.Count);
        }
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_run()
    {
        var (host, c) = Make(0.25f);
        using (host)
        {
            bool game = false, real = false;
            IEnumerator Game() { yield return new WaitForSeconds(0.5f); game = true; }
            IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
            Time.timeScale = 0f;
            c.StartCoroutine(Game());
            c.StartCoroutine(Real());
            // Two frames are 0.5 s of real time but no game time, so only the real-time wait ends.
            host.Step(2);
            Assert.True(real);
            Assert.False(game);
            Assert.Equal(0f, Time.deltaTime);
            Assert.Equal(0.25f, Time.unscaledDeltaTime);
            host.Step(20);
            Assert.False(game);
            Time.timeScale = 1f;
            // The game-time wait still has its full 0.5 s to go, which is two frames at scale 1.
            host.Step(2);
            Assert.True(game);
        }
    }

    [Fact]
    public void A_stalled_frame_caps_the_game_step_but_counts_all_of_its_real_time()
    {
        var (host, c) = Make(0.1f);
        using (host)
        {
            bool game = false, real = false, delayed = false;
            IEnumerator Game() { yield return new WaitForSeconds(1f); game = true; }
            IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); real = true; }
            c.StartCoroutine(Game());
            c.StartCoroutine(Real());
            // With ignoreTimeScale set, the tween's delay counts real time and so should end
            // within the stalled frame.
            Engine.Tweening.Tween.DelayedCall(1f, () => delayed = true, ignoreTimeScale: true);

            // A single frame lasting 1.5 s: real time gets all of it, game time only 0.1 s.
            host.StepStalled(1.5f);

            Assert.True(real);
            Assert.True(delayed);
            Assert.False(game);
            Assert.Equal(0.1f, Time.deltaTime);
            Assert.Equal(1.5f, Time.unscaledDeltaTime);
            Assert.Equal(1.5f, Time.realtimeSinceStartup, 5);
            // Nine more frames of 0.1 s bring game time from 0.1 s to the 1 s being waited for.
            host.Step(9);
            Assert.True(game);
        }
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_others_go_on()
    {
        var (host, c) = Make();
        using (host)
        {
            int a = 0, b = 0;
            IEnumerator Count(Action step) { while (true) { step(); yield return null; } }
            var ra = c.StartCoroutine(Count(() => a++));
            c.StartCoroutine(Count(() => b++));
            host.Step(2);
            c.StopCoroutine(ra);
            c.StopCoroutine(ra); // twice is harmless
            c.StopCoroutine(null);
            host.Step(3);
            // One count at the start and two from the steps before the stop; the other routine
            // goes on to 1 + 5 = 6.
            Assert.Equal(3, a);
            Assert.Equal(6, b);
            Assert.True(ra.IsDone);
        }
    }

    [Fact]
    public void Routines_die_with_deactivation_and_do_not_come_back()
    {
        var (host, c) = Make();
        using (host)
        {
            var parent = new GameObject("parent");
            c.transform.SetParent(parent.transform);
            int n = 0;
            IEnumerator Body() { while (true) { n++; yield return null; } }
            var r = c.StartCoroutine(Body());
            host.Step();
            // Deactivating the parent is enough to end the routine, though the component's own
            // object isn't touched.
            parent.SetActive(false);
            host.Step(3);
            parent.SetActive(true);
            host.Step(3);
            // One count at the start and one from the first step; reactivation adds none.
            Assert.Equal(2, n);
            Assert.True(r.IsDone);
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (host, c) = Make();
        using (host)
        {
            c.gameObject.SetActive(false);
            bool ran = false;
            IEnumerator Body() { ran = true; yield break; }
            var r = c.StartCoroutine(Body());
            // Not even the part before the first yield runs, but the caller still gets a handle,
            // already done.
            Assert.False(ran);
            Assert.True(r.IsDone);
            Assert.True(host.LogSink.Contains("Coroutine couldn't be started because the game object 'r' is inactive!"));
        }
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        var (host, c) = Make();
        using (host)
        {
            int n = 0;
            IEnumerator Body() { while (true) { n++; yield return null; } }
            c.StartCoroutine(Body());
            c.enabled = false;
            host.Step(2);
            // One count at the start plus two steps: disabling the component doesn't end its
            // routines as deactivating the object does.
            Assert.Equal(3, n);
        }
    }

    [Fact]
    public void Nested_routines_and_conditions_resume_their_parent()
    {
        var (host, c) = Make();
        using (host)
        {
            var log = new List<string>();
            bool open = false;
            IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
            IEnumerator Outer()
            {
                // A yielded enumerator runs as a nested routine, and the parent goes on in the
                // same frame in which it finishes.
                yield return Inner();
                log.Add("outer");
                yield return new WaitUntil(() => open);
                log.Add("opened");
                var other = c.StartCoroutine(Inner());
                yield return other;
                log.Add("joined");
            }
            c.StartCoroutine(Outer());
            host.Step();
            Assert.Equal(new[] { "inner", "inner done", "outer" }, log);
            // The condition stays false for three frames, so nothing is added to the log.
            host.Step(3);
            Assert.Equal(3, log.Count);
            open = true;
            host.Step();
            // Outer resumes once the condition holds, and the routine it starts logs "inner" at
            // once, within the same step.
            Assert.Equal(new[] { "inner", "inner done", "outer", "opened", "inner" }, log);
            host.Step(2);
            Assert.Equal("joined", log[^1]);
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_alone()
    {
        var (host, c) = Make();
        using (host)
        {
            int n = 0;
            // Yielding first makes the exception come up during a step and not inside
            // StartCoroutine.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine broke"); }
            IEnumerator Good() { while (true) { n++; yield return null; } }
            var bad = c.StartCoroutine(Bad());
            c.StartCoroutine(Good());
            host.Step(3);
            Assert.True(bad.IsDone);
            // One count at the start and three steps, so the failure didn't cost the other routine
            // a frame.
            Assert.Equal(4, n);
            Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("routine broke"));
        }
    }
}
