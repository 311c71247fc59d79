/*
 * Exercises UIManager's start-up, its lookup, showing and hiding of popups and screens, its
 * loading of templates and its handling of failures. Small popup and screen classes count their
 * callbacks, throw while being set up, or ask for themselves again. Each test creates a
 * HeadlessHost first, because the helpers work on World.Current, then places objects with Ui or
 * registers templates with RegisterTemplate, and then calls StartManager. Results are read from
 * the counters, from the visibility state through Shown and Hidden, and from the host's log
 * through Errors.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Logging;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>
/// Counts each callback before passing it on to the base, so a test can tell a popup that was
/// merely hidden from one that was shown first.
/// </summary>
public sealed class SamplePopup : PopupBase
{
    public int Shows, Hides, Inits;
    public override void OnInit(UIManager uiManager) { Inits++; base.OnInit(uiManager); }
    public override void OnShow() { Shows++; base.OnShow(); }
    public override void OnHide() { Hides++; base.OnHide(); }
}

/// <summary>
/// Stands beside the theme screen as an ordinary screen, one that start-up must leave hidden.
/// </summary>
public sealed class SampleScreen : ScreenBase
{
    public int Inits;
    public override void OnInit(UIManager uiManager) { Inits++; base.OnInit(uiManager); }
}

/// <summary>
/// Differs from SamplePopup in its layer, which lets one test compare where the two are parented.
/// </summary>
public sealed class TopPopup : PopupBase
{
    public override EUILayer GetLayer() => EUILayer.AlwaysOnTop;
}

/// <summary>
/// Its message must turn up in the error log, which proves the exception was caught and reported by
/// the manager.
/// </summary>
public sealed class FaultyPopup : PopupBase
{
    public override void OnInit(UIManager uiManager) => throw new InvalidOperationException("broken template");
}

public sealed class FaultyScreen : ScreenBase
{
    public override void OnInit(UIManager uiManager) => throw new InvalidOperationException("broken screen");
}

/// <summary>
/// No test registers a template for it, so looking it up ends on the missing-template path.
/// </summary>
public sealed class NeverBuiltPopup : PopupBase { }

/// <summary>Asks for its own class while it is being set up, the first time only.</summary>
public sealed class ReentrantPopup : PopupBase
{
    /// <summary>
    /// Static because the nested lookup sets up a second instance, which has to see the first one's
    /// count. It outlives a test, so the test zeroes it before use.
    /// </summary>
    public static int Inits;

    public override void OnInit(UIManager uiManager)
    {
        base.OnInit(uiManager);
        // The first instance sees 0 and asks again; the copy made by that request sees 1 and does
        // not, so the recursion ends at two instances.
        if (Inits++ == 0) uiManager.GetPopup<ReentrantPopup>();
    }
}

public class UIManagerTests
{
    internal static T Ui<T>(string name) where T : UIBase, new()
    {
        var go = new GameObject(name);
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Builds and starts a manager over the given objects. Start-up has run by the time this
    /// returns, so callers can check visibility and log entries without stepping the host.
    /// </summary>
    internal static UIManager StartManager(ScreenBase[] screens, PopupBase[] popups, int layers = 3)
    {
        var world = World.Current!;
        // The theme screen the manager opens asks for its catalogue and its music; both managers
        // must have started, as in the game, or they would log for a missing instance or clip.
        new GameObject("DataManager").AddComponent<DataManager>();
        var audio = new GameObject("AudioManager").AddComponent<global::Framework.AudioManager>();
        audio._musicClipList = new List<Engine.Audio.AudioClip> { Game.Tests.Audio.AudioFixture.Tone("bgm", 1) };
        // A step of zero length starts both managers without moving game time on.
        world.Step(0f);
        // Waking is held back until EndDeferredAwake, because the manager's arrays and layer nodes
        // can be assigned only after AddComponent returns, and its start-up needs them.
        world.BeginDeferredAwake();
        var go = new GameObject("UIManager");
        var manager = go.AddComponent<UIManager>();
        manager._arrScreens = screens;
        manager._arrPopups = popups;
        manager._layerNodes = Enumerable.Range(0, layers).Select(i =>
        {
            var node = new GameObject("Layer" + i);
            node.transform.SetParent(go.transform);
            return node.transform;
        }).ToArray();
        world.EndDeferredAwake();
        return manager;
    }

    /// <summary>Registers a template built on first load; returns how many times it was built.</summary>
    internal static Func<int> RegisterTemplate<T>(string path) where T : UIBase, new()
    {
        var world = World.Current!;
        int templateBuilds = 0;
        // The factory runs when the path is first loaded, not here, which is why the caller gets a
        // delegate that reads the counter later instead of a number.
        ResourceRegistry.Of(world)!.RegisterFactory(path, () =>
        {
            templateBuilds++;
            var go = new GameObject(typeof(T).Name + " template");
            // Under the template root the template stays out of FindObjectsOfType, so tests that
            // count instances see just the live copy.
            go.transform.SetParent(world.TemplateRoot.transform);
            go.AddComponent<CanvasGroup>();
            go.AddComponent<T>();
            // Deliberately uneven layout: the copy can end up stretched with zero offset and a
            // centred pivot only if the manager resets these values.
            go.transform.SetAnchor(new System.Numerics.Vector2(0.3f, 0.3f), new System.Numerics.Vector2(40, 40), new System.Numerics.Vector2(7, 9));
            return go;
        });
        return () => templateBuilds;
    }

    /// <summary>
    /// Flag, alpha and raycast blocking must all agree; a half-changed object is neither Shown nor
    /// Hidden, so both checks catch it.
    /// </summary>
    private static bool Shown(UIBase ui) => ui._isShowing && ui.VisibilityGroup!.alpha == 1f && ui.VisibilityGroup.blocksRaycasts;
    private static bool Hidden(UIBase ui) => !ui._isShowing && ui.VisibilityGroup!.alpha == 0f && !ui.VisibilityGroup.blocksRaycasts;

    [Fact]
    public void Start_up_hides_everything_and_shows_the_theme_screen()
    {
        using var host = new HeadlessHost();
        var thumbs = Ui<ThumbSelectScreen>("thumbs");
        var other = Ui<SampleScreen>("other");
        var popup = Ui<SamplePopup>("popup");
        // The theme screen is placed second, so the manager has to find it by its class and not by
        // its position.
        var manager = StartManager(new ScreenBase[] { other, thumbs }, new PopupBase[] { popup });

        Assert.True(Shown(thumbs));
        Assert.True(Hidden(other));
        Assert.True(Hidden(popup));
        Assert.Equal(0, popup.Shows);
        Assert.Same(manager, popup.UIManager);
        // Hiding works through the canvas group; the object itself stays active.
        Assert.True(popup.gameObject.activeSelf);
        Assert.Same(manager, UIManager.Instance);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Duplicate_placed_objects_keep_the_first_and_initialise_all()
    {
        using var host = new HeadlessHost();
        var s1 = Ui<SampleScreen>("first");
        var s2 = Ui<SampleScreen>("second");
        var p1 = Ui<SamplePopup>("p1");
        var p2 = Ui<SamplePopup>("p2");
        var manager = StartManager(new ScreenBase[] { s1, s2, Ui<ThumbSelectScreen>("t") }, new PopupBase[] { p1, p2 });

        // Two duplicates are placed, a screen and a popup, yet exactly one error entry is
        // expected; the message checked next names the screen's object.
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.True(host.LogSink.Contains("Invalid screen name Game.Tests.UI.SampleScreen of sceneNode second"));
        Assert.Equal((1, 1), (s1.Inits, s2.Inits));
        Assert.Equal((1, 1), (p1.Inits, p2.Inits));
        Assert.Same(s1, manager.GetScreen<SampleScreen>());
        Assert.Same(p1, manager.ShowPopup<SamplePopup>());
        Assert.Equal(0, p2.Shows);
    }

    /// <summary>
    /// With three layer nodes an ordinary popup goes under Layer1 and an always-on-top one under
    /// Layer2. With none, two or four, both go under the manager's own node.
    /// </summary>
    [Theory]
    [InlineData(3, "Layer1", "Layer2")]
    [InlineData(0, "UIManager", "UIManager")]
    [InlineData(2, "UIManager", "UIManager")]
    [InlineData(4, "UIManager", "UIManager")]
    public void Template_instances_go_to_their_layer_or_the_manager(int layers, string popupParent, string topParent)
    {
        using var host = new HeadlessHost();
        // The path is "Blueprints/" followed by the class's full name with its namespace; under
        // any other path the manager would report the template missing.
        RegisterTemplate<SamplePopup>("Blueprints/Game.Tests.UI.SamplePopup");
        RegisterTemplate<TopPopup>("Blueprints/Game.Tests.UI.TopPopup");
        var manager = StartManager(new ScreenBase[] { Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>(), layers);

        var popup = manager.GetPopup<SamplePopup>()!;
        var top = manager.GetPopup<TopPopup>()!;
        Assert.Equal(popupParent, popup.transform.parent!.name);
        Assert.Equal(topParent, top.transform.parent!.name);

        // Created hidden, stretched over its parent.
        Assert.True(Hidden(popup));
        Assert.Equal(1, popup.Inits);
        var rt = popup.transform;
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (rt.anchorMin, rt.anchorMax));
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero), (rt.sizeDelta, rt.anchoredPosition));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), rt.pivot);
    }

    [Fact]
    public void A_template_is_built_and_copied_once()
    {
        using var host = new HeadlessHost();
        var builds = RegisterTemplate<SamplePopup>("Blueprints/Game.Tests.UI.SamplePopup");
        var manager = StartManager(new ScreenBase[] { Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>());

        var first = manager.ShowPopup<SamplePopup>();
        var second = manager.GetPopup<SamplePopup>();
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, builds());
        // Showing and then getting must share one copy; a second one would be counted here even if
        // the manager returned the first.
        Assert.Single(World.Current!.FindObjectsOfType<SamplePopup>());
        Assert.True(Shown(first!));
    }

    [Fact]
    public void Hiding_a_popup_never_had_creates_it_and_runs_its_hide()
    {
        using var host = new HeadlessHost();
        RegisterTemplate<SamplePopup>("Blueprints/Game.Tests.UI.SamplePopup");
        var manager = StartManager(new ScreenBase[] { Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>());

        // The popup is created, set up and hidden in one call, without being shown on the way: one
        // init, no show, one hide.
        var popup = manager.HidePopup<SamplePopup>();
        Assert.NotNull(popup);
        Assert.Equal((1, 0, 1), (popup!.Inits, popup.Shows, popup.Hides));
        Assert.True(Hidden(popup));
    }

    [Fact]
    public void Missing_templates_log_and_return_nothing()
    {
        using var host = new HeadlessHost();
        var manager = StartManager(new ScreenBase[] { Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>());
        // Drops what start-up logged, so the exact comparisons below cover the lookups alone.
        host.LogSink.Clear();

        Assert.Null(manager.GetPopup<NeverBuiltPopup>());
        Assert.Equal(new[] { "Blueprint can not find in Resources/Blueprint folder !" }, Errors(host));
        host.LogSink.Clear();

        Assert.Null(manager.ShowPopup<NeverBuiltPopup>());
        Assert.Null(manager.HideScreen<SampleScreen>());
        // Get logs one line, but Show and Hide each add their own "Invalid" line after the
        // lookup's, so two calls give four lines in this order.
        Assert.Equal(new[]
        {
            "Blueprint can not find in Resources/Blueprint folder !",
            "Invalid popup Game.Tests.UI.NeverBuiltPopup",
            "Blueprint can not find in Resources/Blueprint folder !",
            "Invalid screen Game.Tests.UI.SampleScreen",
        }, Errors(host));
    }

    [Fact]
    public void A_template_without_the_component_counts_as_missing()
    {
        using var host = new HeadlessHost();
        var world = World.Current!;
        var bare = new GameObject("bare");
        bare.transform.SetParent(world.TemplateRoot.transform);
        // The path does resolve here, but to an object without a SamplePopup on it; the result and
        // the log line are the same as for an unknown path.
        ResourceRegistry.Of(world)!.Register("Blueprints/Game.Tests.UI.SamplePopup", bare);
        var manager = StartManager(new ScreenBase[] { Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>());

        Assert.Null(manager.GetPopup<SamplePopup>());
        Assert.Equal(new[] { "Blueprint can not find in Resources/Blueprint folder !" }, Errors(host));
    }

    [Fact]
    public void Failures_while_creating_are_logged_not_thrown()
    {
        using var host = new HeadlessHost();
        RegisterTemplate<FaultyPopup>("Blueprints/Game.Tests.UI.FaultyPopup");
        RegisterTemplate<FaultyScreen>("Blueprints/Game.Tests.UI.FaultyScreen");
        var manager = StartManager(new ScreenBase[] { Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>());

        Assert.Null(manager.GetPopup<FaultyPopup>());
        Assert.Null(manager.ShowScreen<FaultyScreen>());
        // The popup was only fetched, so it logs its exception alone. The screen was to be shown,
        // so its exception is followed by the line for having nothing to show.
        Assert.Equal(new[]
        {
            "Error get popup : broken template",
            "Error : broken screen",
            "Invalid screen Game.Tests.UI.FaultyScreen",
        }, Errors(host));
    }

    [Fact]
    public void Showing_a_screen_leaves_the_others_alone()
    {
        using var host = new HeadlessHost();
        var thumbs = Ui<ThumbSelectScreen>("thumbs");
        var other = Ui<SampleScreen>("other");
        var manager = StartManager(new ScreenBase[] { thumbs, other }, Array.Empty<PopupBase>());

        // Showing is not exclusive: the theme screen opened at start-up stays up until it is
        // hidden by name.
        manager.ShowScreen<SampleScreen>();
        Assert.True(Shown(thumbs));
        Assert.True(Shown(other));
        manager.HideScreen<ThumbSelectScreen>();
        Assert.True(Hidden(thumbs));
        Assert.True(Shown(other));
    }

    [Fact]
    public void Without_a_theme_screen_start_up_logs_and_goes_on()
    {
        using var host = new HeadlessHost();
        var popup = Ui<SamplePopup>("popup");
        // With no screens placed and no template registered, opening the theme screen fails; the
        // popup must be hidden all the same.
        StartManager(Array.Empty<ScreenBase>(), new PopupBase[] { popup });

        Assert.True(Hidden(popup));
        Assert.Equal(new[]
        {
            "Blueprint can not find in Resources/Blueprint folder !",
            "Invalid screen ThumbSelectScreen",
        }, Errors(host));
    }

    /// <summary>
    /// Keeps the order of logging, which the callers compare exactly.
    /// </summary>
    internal static string[] Errors(HeadlessHost host) =>
        host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    [Fact]
    public void A_copy_that_lost_its_name_to_another_is_destroyed_and_the_registered_one_returned()
    {
        using var host = new HeadlessHost();
        ReentrantPopup.Inits = 0;
        RegisterTemplate<ReentrantPopup>("Blueprints/Game.Tests.UI.ReentrantPopup");
        var manager = StartManager(new ScreenBase[] { Ui<ThumbSelectScreen>("t") }, Array.Empty<PopupBase>());

        // The first copy asks for its class during set-up, before its name is registered, so a
        // second copy is made and takes the name. When the first then tries to register, the name
        // is taken: it is destroyed and the second is returned.
        var popup = manager.GetPopup<ReentrantPopup>();
        // Gives the destroyed copy a frame to leave the world before the instances are counted.
        host.Step();
        Assert.Contains(host.LogSink.Entries, e => e.Message.StartsWith("Invalid popup name Game.Tests.UI.ReentrantPopup of sceneNode "));
        Assert.NotNull(popup);
        Assert.True(popup!.IsAlive);
        Assert.Same(popup, manager.GetPopup<ReentrantPopup>());
        Assert.Single(World.Current!.FindObjectsOfType<ReentrantPopup>());
    }
}
