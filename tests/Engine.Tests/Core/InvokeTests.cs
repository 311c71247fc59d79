/*
 * Checks methods scheduled by name with Invoke: when they run, how they are cancelled and what
 * makes them lapse. Retry logs the frame of each call, and the tests step a host with 0.25 s
 * frames, so a delay converts directly to a frame number.
 */
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Core;

public class InvokeTests
{
    /// <summary>
    /// Its private methods are reached by the name passed to Invoke, so renaming one breaks the
    /// strings in the tests.
    /// </summary>
    private sealed class Retry : Component
    {
        public readonly List<int> Calls = new();
        private void LoadAd() => Calls.Add(Time.frameCount);
        /// <summary>
        /// The negative sign tells this method's calls from LoadAd's in the shared list.
        /// </summary>
        private void Other() => Calls.Add(-Time.frameCount);
    }

    [Fact]
    public void An_invoke_runs_once_on_game_time()
    {
        using var host = new HeadlessHost(0.25f);
        var r = new GameObject("ads").AddComponent<Retry>();
        r.Invoke("LoadAd", 1f);
        Assert.True(r.IsInvoking("LoadAd"));
        // Three frames reach 0.75 s; the fourth reaches the full second and makes the call.
        host.Step(3);
        Assert.Empty(r.Calls);
        host.Step();
        Assert.Equal(new[] { 4 }, r.Calls);
        Assert.False(r.IsInvoking("LoadAd"));
        host.Step(8);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void An_invoke_waits_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost(0.25f);
        var r = new GameObject("ads").AddComponent<Retry>();
        Time.timeScale = 0f;
        r.Invoke("LoadAd", 0.5f);
        // Ten frames at scale 0 add no game time, so the whole 0.5 s is still to run and takes two
        // frames afterwards.
        host.Step(10);
        Assert.Empty(r.Calls);
        Time.timeScale = 1f;
        host.Step(2);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void Cancel_by_name_or_all_stops_pending_invokes()
    {
        using var host = new HeadlessHost(0.25f);
        var r = new GameObject("ads").AddComponent<Retry>();
        r.Invoke("LoadAd", 0.5f);
        r.Invoke("LoadAd", 0.75f);
        r.Invoke("Other", 0.5f);
        // Both pending LoadAd calls go, while Other stays and runs on frame 2, logged as -2.
        r.CancelInvoke("LoadAd");
        Assert.False(r.IsInvoking("LoadAd"));
        Assert.True(r.IsInvoking("Other"));
        host.Step(4);
        Assert.Equal(new[] { -2 }, r.Calls);

        r.Invoke("LoadAd", 0.25f);
        r.Invoke("Other", 0.25f);
        r.CancelInvoke();
        host.Step(4);
        // The single entry is the earlier -2; neither of the new calls ran.
        Assert.Single(r.Calls);
        // Cancelling a name with nothing pending must not throw.
        r.CancelInvoke("Nothing");
    }

    [Fact]
    public void Stopping_all_routines_leaves_invokes_alone()
    {
        using var host = new HeadlessHost(0.25f);
        var r = new GameObject("ads").AddComponent<Retry>();
        r.Invoke("LoadAd", 0.25f);
        r.StopAllCoroutines();
        host.Step();
        Assert.Single(r.Calls);
    }

    [Fact]
    public void An_unknown_method_is_reported_and_nothing_is_scheduled()
    {
        using var host = new HeadlessHost(0.25f);
        var r = new GameObject("ads").AddComponent<Retry>();
        r.Invoke("Missing", 0.25f);
        Assert.True(host.LogSink.Contains("Trying to Invoke method: Retry.Missing couldn't be called."));
        Assert.False(r.IsInvoking("Missing"));
    }

    [Fact]
    public void An_invoke_lost_to_deactivation_no_longer_counts_as_pending()
    {
        using var host = new HeadlessHost(0.25f);
        var r = new GameObject("ads").AddComponent<Retry>();
        r.Invoke("LoadAd", 0.5f);
        r.gameObject.SetActive(false);
        // One second passes while inactive, twice the delay, and another after reactivation, so a
        // call that was merely paused would show up.
        host.Step(4);
        r.gameObject.SetActive(true);
        host.Step(4);
        Assert.Empty(r.Calls);
        Assert.False(r.IsInvoking("LoadAd"));
    }
}
