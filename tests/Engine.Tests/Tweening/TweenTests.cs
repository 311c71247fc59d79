/*
 * Runs tweens and delayed calls in a HeadlessHost that is stepped by hand, so that each check
 * falls on a known frame. Each test opens its host before it makes a tween, because tweens live in
 * a host's world. Making one changes nothing yet; the steps that follow advance it, call the
 * setter and OnUpdate, and at the end OnComplete. Frames last a quarter second, so a one-second
 * tween takes four steps, except in the tests that need 60 frames a second. Kill finds tweens by
 * target, while handles are used to stop or finish a single one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    // A quarter second is exact in binary, so frame counts below are exact.
    private const float Frame = 0.25f;

    private sealed class Box { public float Value; }

    [Fact]
    public void A_tween_reaches_its_end_exactly_at_its_duration_and_completes_once()
    {
        using var host = new HeadlessHost(Frame);
        var box = new Box();
        int completed = 0, updates = 0;
        var t = Tween.To(() => box.Value, v => box.Value = v, 10f, 1f)
            .OnUpdate(() => updates++)
            .OnComplete(() => completed++);

        host.Step();
        Assert.Equal(10f * Easing.Evaluate(Tween.DefaultEase, 0.25f), box.Value, 4);
        host.Step(2);
        Assert.Equal(0, completed);
        Assert.True(t.IsPlaying);
        host.Step();
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        // One update for each of the four steps: the finishing step counts as an update too.
        Assert.Equal(4, updates);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        host.Step(4);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Makes its tween from inside a frame, once, and records the frame numbers of the start and
    /// the completion so that the test can compare them.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public Box Box = new();
        public int StartFrame = -1;
        public int DoneFrame = -1;
        protected override void Update()
        {
            if (StartFrame >= 0) return;
            StartFrame = Time.frameCount;
            Tween.To(() => Box.Value, v => Box.Value = v, 1f, 1f).OnComplete(() => DoneFrame = Time.frameCount);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_is_timed_from_that_frame()
    {
        using var host = new HeadlessHost(Frame);
        var c = new GameObject("t").AddComponent<StartsTweenInUpdate>();
        host.Step(); // Start, then the first Update makes the tween
        Assert.Equal(1, c.StartFrame);
        // The frame that made the tween must not advance it as well. Otherwise the value would
        // have moved already, and completion would come three frames later instead of four.
        Assert.Equal(0f, c.Box.Value);
        host.Step(4);
        Assert.Equal(c.StartFrame + 4, c.DoneFrame);
    }

    [Fact]
    public void A_delay_holds_the_value_and_the_start_is_read_when_it_ends()
    {
        using var host = new HeadlessHost(Frame);
        var box = new Box { Value = 5f };
        var t = Tween.To(() => box.Value, v => box.Value = v, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        // Changed after the tween was made but before its delay is over, so a start value read too
        // early would be 5 and not 6.
        box.Value = 6f;
        host.Step();
        Assert.Equal(6f, box.Value);
        Assert.False(t.IsPlaying);
        host.Step();
        Assert.Equal(6f, box.Value);
        // The second step uses up the 0.5 s delay exactly: the start is read now, but no time is
        // left to move. From 6 to 10 in two linear frames then gives 8 and 10.
        Assert.Equal(6f, ((Tweener<float>)t).StartValue);
        host.Step();
        Assert.Equal(8f, box.Value);
        host.Step();
        Assert.Equal(10f, box.Value);
        Assert.True(t.IsComplete);
    }

    [Theory]
    // loops, type, seconds run, expected value, complete
    [InlineData(2, LoopType.Yoyo, 1.0f, 1.0f, false)] // end of the way out
    [InlineData(2, LoopType.Yoyo, 1.5f, 0.5f, false)] // half way back
    [InlineData(2, LoopType.Yoyo, 2.0f, 0.0f, true)]  // an even number of legs ends at the start
    [InlineData(3, LoopType.Yoyo, 3.0f, 1.0f, true)]
    [InlineData(3, LoopType.Restart, 1.5f, 0.5f, false)]
    [InlineData(3, LoopType.Restart, 3.0f, 1.0f, true)]
    [InlineData(-1, LoopType.Yoyo, 10.5f, 0.5f, false)]
    [InlineData(-1, LoopType.Restart, 10.25f, 0.25f, false)]
    public void Loops_repeat_forward_or_back(int loops, LoopType type, float seconds, float expected, bool complete)
    {
        using var host = new HeadlessHost(Frame);
        var box = new Box();
        int completed = 0;
        Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completed++);
        // With -1 the loop has no end. 10.25 s is ten full legs and a quarter of the next, so
        // Restart gives 0.25 and no completion. Three Yoyo legs go out, back and out, and so end
        // at 1.
        host.RunSeconds(seconds);
        Assert.Equal(expected, box.Value, 5);
        Assert.Equal(complete ? 1 : 0, completed);
    }

    [Fact]
    public void Kill_by_target_stops_without_completing_unless_asked()
    {
        using var host = new HeadlessHost(Frame);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        int aDone = 0, bDone = 0, otherDone = 0;
        // Two tweens share the target a, one is on b and one on c, so the kills below can show
        // that they reach just the target they name.
        a.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        a.TweenRotation(90f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        b.TweenAnchorPos(new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        var other = new GameObject("c").transform;
        other.TweenAnchorPosY(-500f, 1f).OnComplete(() => otherDone++);
        host.Step(2);

        // Returns how many tweens were stopped, here scale and rotation. The values stay where two
        // of four frames had brought them: 1.5 between 1 and 2, and 45 of 90 degrees.
        Assert.Equal(2, Tween.Kill(a));
        Assert.Equal(1.5f, a.localScale.X, 5);
        Assert.Equal(45f, a.localRotation, 4);
        Assert.Equal(0, aDone);
        // With complete set, the tween jumps to its end value and runs OnComplete before Kill
        // returns.
        Assert.Equal(1, Tween.Kill(b, complete: true));
        Assert.Equal(new Vector2(100, 0), b.anchoredPosition);
        Assert.Equal(1, bDone);

        host.Step(4);
        Assert.Equal(1.5f, a.localScale.X, 5);
        Assert.Equal(0, aDone);
        Assert.Equal(1, bDone);
        // The tween on c went on through both kills and finished by itself.
        Assert.Equal(1, otherDone);
        Assert.Equal(-500f, other.anchoredPosition.Y);
        Assert.Equal(0, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
    }

    [Fact]
    public void A_tween_killed_in_the_frame_it_was_made_never_moves()
    {
        using var host = new HeadlessHost(Frame);
        var rt = new GameObject("p").transform;
        rt.localScale = Vector2.Zero;
        rt.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        // Opening twice in a row: stop the first animation, reset, start again.
        rt.KillTweens();
        // The first tween has not had a step yet. Were it still alive, both would write the same
        // scale from the next frame on.
        rt.localScale = Vector2.Zero;
        var second = rt.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        host.Step();
        Assert.True(rt.localScale.X > 1f); // out-back overshoots before settling
        host.Step();
        Assert.Equal(Vector2.One, rt.localScale);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void A_chain_started_from_a_completion_survives_a_completing_kill()
    {
        using var host = new HeadlessHost(Frame);
        var rt = new GameObject("slot").transform;
        bool freed = false;
        // The callback starts a tween on the same target while Kill is still at work on that
        // target. Kill must count and finish only the tween it found, or the second move would be
        // ended before it had begun.
        rt.TweenAnchorPosY(-500f, 0.5f).OnComplete(() =>
            rt.TweenAnchorPosY(-20f, 0.5f).OnComplete(() => freed = true));
        Assert.Equal(1, Tween.Kill(rt, complete: true));
        Assert.Equal(-500f, rt.anchoredPosition.Y);
        Assert.True(Tween.IsTweening(rt));
        host.Step(2);
        Assert.True(freed);
        Assert.Equal(-20f, rt.anchoredPosition.Y);
    }

    [Fact]
    public void Completing_an_endless_loop_stops_at_the_end_of_its_current_leg()
    {
        using var host = new HeadlessHost(Frame);
        var box = new Box();
        int completed = 0;
        // At 1.5 s the yoyo is on its way back, and that leg ends at 0. Complete must therefore
        // set 0, not the 1 given as the tween's end value.
        var t = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        host.RunSeconds(1.5f); // half way back
        t.Complete();
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Real_time_tweens_and_calls_run_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost(Frame);
        var game = new Box();
        var real = new Box();
        bool gameCall = false, realCall = false;
        Time.timeScale = 0f;
        Tween.To(() => game.Value, v => game.Value = v, 1f, 1f);
        Tween.To(() => real.Value, v => real.Value = v, 1f, 1f).SetUpdate(true).SetEase(Ease.Linear);
        Tween.DelayedCall(1f, () => gameCall = true);
        Tween.DelayedCall(1f, () => realCall = true, ignoreTimeScale: true);
        // Four frames make one real second, so the two that ignore the time scale finish while the
        // other two have not begun.
        host.Step(2);
        Assert.Equal(0.5f, real.Value, 5);
        host.Step(2);
        Assert.Equal(0f, game.Value);
        Assert.Equal(1f, real.Value);
        Assert.True(realCall);
        Assert.False(gameCall);
        Time.timeScale = 1f;
        // The scaled tween and call need a full second from here: the time spent at scale zero is
        // not made up.
        host.Step(4);
        Assert.Equal(1f, game.Value);
        Assert.True(gameCall);
    }

    [Fact]
    public void Delayed_calls_fire_once_on_time_and_a_killed_one_never_fires()
    {
        using var host = new HeadlessHost(1f / 60f);
        int fired = 0, cancelled = 0, zero = 0;
        var call = Tween.DelayedCall(1f, () => fired++);
        var stop = Tween.DelayedCall(1f, () => cancelled++);
        Tween.DelayedCall(0f, () => zero++);
        stop.Kill();
        Assert.Equal(0, zero);
        host.Step();
        Assert.Equal(1, zero); // a zero delay lasts to the next frame
        // With the step above this makes 59 frames, just short of a second. The call must fire on
        // the 60th, although sixty added floats of 1/60 need not sum to exactly 1.
        host.Step(58);
        Assert.Equal(0, fired);
        host.Step();
        Assert.Equal(1, fired);
        Assert.False(call.IsActive);
        host.Step(60);
        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
        // Killing a spent handle later is harmless and touches nothing else.
        var later = Tween.DelayedCall(0.5f, () => fired++);
        // One call has fired and the other was killed, so both handles are spent. That the count
        // still reaches 2 shows that the later call was not hit.
        call.Kill();
        stop.Kill();
        host.Step(30);
        Assert.Equal(2, fired);
        Assert.False(later.IsActive);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_without_callbacks()
    {
        using var host = new HeadlessHost(Frame);
        var go = new GameObject("gone");
        bool done = false;
        go.transform.TweenScale(0f, 1f).OnComplete(() => done = true);
        host.Step();
        GameObject.Destroy(go);
        // Two seconds, well past the tween's one-second length, so a completion would have come by
        // now if the tween were still running.
        host.Step(8);
        Assert.False(done);
        Assert.False(Tween.IsTweening(go.transform));
        // The runner must have let go of the tween, not merely have stopped calling it.
        Assert.Equal(0, TweenRunner.Of(host.World).Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_others_keep_running()
    {
        using var host = new HeadlessHost(Frame);
        var box = new Box();
        bool otherDone = false;
        Tween.DelayedCall(0.25f, () => throw new InvalidOperationException("boom"));
        // Only the setter throws. This tween would last a full second, so an empty runner after
        // half a second shows that the failure ended it instead of being repeated on later frames.
        Tween.To(() => box.Value, v => throw new InvalidOperationException("setter"), 1f, 1f);
        Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).OnComplete(() => otherDone = true);
        host.Step(2);
        Assert.True(otherDone);
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("boom"));
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("setter"));
        Assert.Equal(0, TweenRunner.Of(host.World).Count);
    }

    [Fact]
    public void A_relative_turn_adds_to_the_current_rotation()
    {
        using var host = new HeadlessHost(Frame);
        var ring = new GameObject("ring").transform;
        ring.localRotation = 30f;
        // SetRelative adds the end to the rotation at the start: 30 - 360 = -330, with -150 half
        // way. The angle is not wrapped into one turn; if it were, the ring could not make a full
        // one.
        ring.TweenRotation(-360f, 1f).SetRelative().SetEase(Ease.Linear);
        host.Step(2);
        Assert.Equal(30f - 180f, ring.localRotation, 3);
        host.Step(2);
        Assert.Equal(-330f, ring.localRotation);
    }

    [Fact]
    public void A_whole_number_counter_climbs_without_skipping_its_end()
    {
        using var host = new HeadlessHost(1f / 60f);
        int value = 0;
        var seen = new List<int>();
        // OnUpdate runs after the setter, so the list records the number just written, including
        // the final 100.
        Tween.To(() => value, v => value = v, 100, 2f).OnUpdate(() => seen.Add(value));
        host.RunSeconds(2f);
        Assert.Equal(100, value);
        Assert.Equal(100, seen[^1]);
        // Neighbours may be equal, since rounding can give the same whole number on two frames,
        // but the count must not drop.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }

    [Fact]
    public void Tweens_live_in_their_own_world()
    {
        using var one = new HeadlessHost(Frame);
        var a = new GameObject(one.World, "a").transform;
        using var two = new HeadlessHost(Frame);
        var b = new GameObject(two.World, "b").transform;
        // Both tweens are made while both hosts are open. Each has to join the world of its
        // target, so stepping the first host leaves b at 1.
        a.TweenScale(3f, 0.25f);
        b.TweenScale(5f, 0.25f);
        one.Step();
        Assert.Equal(3f, a.localScale.X);
        Assert.Equal(1f, b.localScale.X);
        two.Step();
        Assert.Equal(5f, b.localScale.X);
    }
}
