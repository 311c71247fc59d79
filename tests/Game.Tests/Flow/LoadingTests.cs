/*
 * Runs the loading scene on a headless host at 0.1 s a frame and checks on which frame the bar
 * fills, the app-open ad shows and the main scene takes over. Boot registers the loading scene and
 * a bare "Home" scene that counts its builds, then asks for the loading scene; the tests step the
 * host and read the control's label, fill and load operation. Frame counts are the clock here, so
 * a changed wait in the loading code moves the exact step numbers below. Dispose a Boot to end its
 * host.
 */
using Content.Loading;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Game.Tests.Ads.Sandbox;
using Sdks.Ads.Sandbox;
using Sdks.Outcomes;

namespace Game.Tests.Flow;

public class LoadingTests
{
    /// <summary>
    /// Painted on first use and then shared by the tests of this class, so a test must not alter
    /// it.
    /// </summary>
    private static readonly Lazy<LoadingArt> s_art = new(LoadingArt.Paint);

    private sealed class Boot : IDisposable
    {
        public readonly HeadlessHost Host = new(0.1f);
        public LoadingControl Control = null!;
        public LoadProgress? Progress;
        /// <summary>
        /// Holds a slow main scene back until a test calls SetResult. Continuations run
        /// asynchronously, so the code awaiting the task does not run inside SetResult on the
        /// test's thread; a test has to wait for the preparation to end before it steps on.
        /// </summary>
        public readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int HomeBuilds;

        /// <param name="ads">With ads on: the sandbox's outcomes, changed as the test asks.</param>
        public Boot(float duration, bool slowHome, Action<OutcomeProfile>? ads = null)
        {
            // Null and an empty callback differ: null installs no ad sandbox and builds the
            // loading scene with adsDebug on, while `_ => { }` installs the sandbox with the
            // default outcomes.
            if (ads is not null)
            {
                var profile = OutcomeProfile.Default().Clone();
                ads(profile);
                profile.Install(Host.World);
                AdSandbox.Install(Host.World, SandboxFixture.ValidSettings());
            }
            var scenes = Host.World.Scenes;
            scenes.Register("Loading", _ => Control = LoadingSceneBuilder.Build(s_art.Value, duration, adsDebug: ads is null));
            // With slowHome the load cannot finish before the gate opens, whatever the bar shows;
            // with null there is no preparation to wait for.
            Func<LoadProgress, Task>? prepare = slowHome ? p => { Progress = p; return Gate.Task; } : null;
            scenes.Register("Home", _ => { HomeBuilds++; new GameObject("Home stuff"); }, prepare);
            scenes.LoadScene("Loading");
        }

        public string Active => Host.World.Scenes.ActiveScene!.name;
        public string Label => Control._loadingText!.text;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_bar_runs_its_time_then_the_scene_waits_for_the_real_work_and_the_extra_wait()
    {
        using var b = new Boot(duration: 1f, slowHome: true);
        // Starts from the wrong orientation, so the portrait check proves that the loading scene
        // set it on its first frame.
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        b.Host.Step();
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Null(b.Control.@async);
        b.Host.Step();
        Assert.NotNull(b.Control.@async);
        Assert.Equal("Loading 0%", b.Label);

        b.Host.RunSeconds(0.6f);
        // "Loading 60%" splits at the space into "60%", which is trimmed to 60. The ranges are
        // loose because this test is about the bar moving with its time, not about the exact
        // frame.
        int half = int.Parse(b.Label.Split(' ')[1].TrimEnd('%'));
        Assert.InRange(half, 40, 95);
        Assert.InRange(b.Control._loadingFillImage!.fillAmount, 0.45f, 0.75f);

        b.Host.RunSeconds(2.5f);
        Assert.Equal("Loading 100%", b.Label);
        Assert.Equal(1f, b.Control._loadingFillImage.fillAmount);
        // No time-out: while the work goes on, the loading scene stays.
        Assert.Equal("Loading", b.Active);
        Assert.Equal(0, b.HomeBuilds);

        b.Gate.SetResult();
        // The work ends on the thread pool, which the tests beside this one keep busy.
        Assert.True(SpinWait.SpinUntil(() => b.Control.@async!.PrepareTask!.IsCompleted, TestTools.Patience), "the work never ended");
        // Read before another frame is stepped: the preparation is done, but the scene has not
        // been switched in, so progress stands at 0.9 and not at 1.
        Assert.Equal(0.9f, b.Control.@async!.progress);
        // Ten frames are 1.0 s and still too early; the eleventh makes the switch.
        b.Host.Step(10);
        Assert.Equal("Loading", b.Active);
        // One second after the load was seen finished, the app-open manager has nothing to show,
        // so the main scene comes in the same frame.
        b.Host.Step();
        Assert.Equal("Home", b.Active);
        Assert.Equal(1, b.HomeBuilds);
        Assert.NotNull(AppOpenAdManager.instance);
    }

    [Fact]
    public void With_no_duration_the_bar_is_full_at_once_but_the_first_tenth_of_a_second_still_passes()
    {
        using var b = new Boot(duration: 0f, slowHome: false);
        b.Host.Step();
        Assert.Equal("Loading 0%", b.Label);
        Assert.Equal(0f, b.Control._loadingFillImage!.fillAmount);
        b.Host.Step();
        Assert.Equal("Loading 100%", b.Label);
        Assert.Equal(1f, b.Control._loadingFillImage.fillAmount);
        b.Host.Step(3);
        Assert.Equal("Home", b.Active);
    }

    [Fact]
    public void A_second_app_open_manager_removes_itself_and_the_first_survives_the_switch()
    {
        using var b = new Boot(duration: 0f, slowHome: false);
        // Taken before a frame is stepped: the manager already exists once LoadScene has returned,
        // so the one added next is the duplicate and is gone by the time AddComponent returns.
        var first = AppOpenAdManager.instance;
        var dup = new GameObject("Another").AddComponent<AppOpenAdManager>();
        Assert.False(dup.gameObject.IsAlive);
        b.Host.Step(6);
        Assert.Equal("Home", b.Active);
        Assert.Same(first, AppOpenAdManager.instance);
        int done = 0;
        // No ad sandbox is installed here, so there is no ad to show and the callback runs once,
        // before the call returns. Loading relies on that callback to go on.
        first!.ShowAdIfAvailable(() => done++);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_loaded_app_open_ad_shows_at_the_end_of_loading_and_the_main_scene_comes_in_behind_it_when_it_is_paid_for()
    {
        using var b = new Boot(duration: 1.5f, slowHome: false, ads: _ => { });
        var overlay = AdSandbox.Of(b.Host.World)!.Overlay;
        // 17 frames are 1.7 s, the last moment before loading ends; the ad must be loaded by then.
        // Frame 18 shows it and frame 19 brings in the main scene beneath it.
        b.Host.Step(17);
        Assert.Equal("Loading", b.Active);
        Assert.NotNull(AppOpenAdManager.instance!.ad);
        b.Host.Step();
        Assert.True(overlay.FullScreenShowing);
        Assert.Equal("Loading", b.Active);
        b.Host.Step();
        Assert.Equal("Home", b.Active);
        Assert.True(overlay.FullScreenShowing);
        overlay.FullScreen!.CloseRequested();
        b.Host.Step(2);
        Assert.False(overlay.FullScreenShowing);
        Assert.Equal(1, b.HomeBuilds);
    }

    [Fact]
    public void With_no_app_open_ad_loaded_at_the_end_of_loading_the_main_scene_comes_in_the_same_frame()
    {
        // A fill of 0 leaves the app-open format without an ad. The timing matches the test above,
        // so frame 18, which showed the ad there, switches the scene here.
        using var b = new Boot(duration: 1.5f, slowHome: false, ads: p => p.Ads.Secondary.Format(AdFormat.AppOpen).Fill = 0);
        b.Host.Step(17);
        Assert.Equal("Loading", b.Active);
        Assert.Null(AppOpenAdManager.instance!.ad);
        b.Host.Step();
        Assert.Equal("Home", b.Active);
        Assert.False(AdSandbox.Of(b.Host.World)!.Overlay.FullScreenShowing);
    }
}
