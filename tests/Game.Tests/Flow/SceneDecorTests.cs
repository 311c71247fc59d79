/*
 * Checks small scene helpers on a bare HeadlessHost with 0.1 s frames: a repeating text, a frame
 * rate setting, a frame time display and the scene loading coroutines. Each test adds components
 * to new GameObjects and steps the host, with no game flow around them.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.Flow;

public class SceneDecorTests
{
    [Fact]
    public void A_text_anim_with_one_string_keeps_rewriting_it_every_interval()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("Tip");
        var text = go.AddComponent<Text>();
        var anim = go.AddComponent<TextAnim>();
        anim._contents = new[] { "hello" };
        anim._timeInterval = 0.5f;
        host.Step();
        Assert.Equal("hello", text.text);
        text.text = "changed";
        // Four frames are 0.4 s, short of the 0.5 s interval, so the outside change survives; the
        // fifth frame writes the string back.
        host.Step(4);
        Assert.Equal("changed", text.text);
        host.Step();
        Assert.Equal("hello", text.text);
    }

    [Fact]
    public void The_frame_rate_limiter_asks_the_engine_for_its_rate()
    {
        using var host = new HeadlessHost(0.1f);
        new GameObject("Fps").AddComponent<LitmitFps>();
        host.Step();
        Assert.Equal(60, host.World.Clock.TargetFrameRate);
    }

    [Fact]
    public void The_fps_overlay_smooths_the_frame_time()
    {
        using var host = new HeadlessHost(0.1f);
        var fps = new GameObject("Fps").AddComponent<FPSDisplay>();
        // The value moves towards the frame time bit by bit, so it needs many frames to agree to
        // four decimals.
        host.Step(200);
        Assert.Equal(0.1f, fps.deltaTime, 4);
    }

    [Fact]
    public void Scene_routines_check_names_load_alongside_and_unload()
    {
        using var host = new HeadlessHost(0.1f);
        var scenes = host.World.Scenes;
        scenes.Register("Loading", _ => new GameObject("First"));
        scenes.Register("Home", _ => new GameObject("Second"));
        scenes.LoadScene("Loading");
        var runner = new GameObject("Runner");
        // Keeps the runner out of the scene unloaded below, which would otherwise take the
        // component running the coroutines with it.
        GameObject.DontDestroyOnLoad(runner);
        var c = runner.AddComponent<LitmitFps>();
        var done = new List<string>();

        // The empty name is logged within this call, before a step, and the callback does not run:
        // the list below holds only "added".
        c.StartCoroutine(SceneUtils.CRLoadSceneAsync("", false, false, () => done.Add("empty")));
        Assert.Contains(host.LogSink.Entries, e => e.Message == "Invalid sceneName: ");

        // Scenes are numbered from 0 in the order registered, so 1 is Home.
        c.StartCoroutine(SceneUtils.CRLoadSceneAsync(1, true, true, () => done.Add("added")));
        host.Step(3);
        Assert.Equal(new[] { "added" }, done);
        Assert.Equal(new[] { "Loading", "Home" }, host.World.LoadedScenes.Select(s => s.name));
        Assert.Equal("Home", scenes.ActiveScene!.name);
        Assert.Contains(host.World.Roots, r => r.name == "First");

        c.StartCoroutine(SceneUtils.CRUnloadSceneAsync("Loading", () => done.Add("unloaded")));
        host.Step(3);
        Assert.Equal(new[] { "added", "unloaded" }, done);
        Assert.DoesNotContain(host.World.Roots, r => r.name == "First");
        Assert.Contains(host.World.Roots, r => r.name == "Second");
    }
}
