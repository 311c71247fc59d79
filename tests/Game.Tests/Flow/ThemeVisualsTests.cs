/*
 * Checks how the stage takes on a theme's look: button and table sprites, light, speaker speed and
 * theme events. Dress hangs an ImageChanger and an EventChanger on the stage with made-up skins,
 * and SetTheme then drives them. Both start reacting only after about half a second, when they
 * register and apply the current theme, so tests run the host past that point before relying on a
 * change. The last test uses the skins the fixture itself provides.
 */
using Content.Layout;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Game.Tests.Flow;

public class ThemeVisualsTests
{
    /// <summary>
    /// One pixel of four bytes; the tests tell these sprites apart by name alone.
    /// </summary>
    private static Sprite Pic(string name) => new(name, new Texture2D(name, 1, 1, new byte[4]));

    /// <summary>
    /// The nodes a test looks at, with a count of how often each theme's event has fired; a theme
    /// that has not fired has no entry.
    /// </summary>
    private sealed class Dressed
    {
        public ImageChanger Images = null!;
        public EventChanger Events = null!;
        public Image Home = null!, Table = null!;
        public GameObject Light = null!;
        public SkeletonGraphic Speaker1 = null!, Speaker2 = null!;
        public readonly Dictionary<ThemeEnum, int> Fired = new();
    }

    /// <summary>
    /// Gives a skin and an event only to the themes listed, so leaving one out makes the case
    /// without a skin. Values differ by theme to show which skin was applied: Theme2 gets sprites
    /// such as "homeTheme2", is the one with the light on, and has speaker speed 2, its enum
    /// number.
    /// </summary>
    private static Dressed Dress(FlowFixture f, params ThemeEnum[] skinned)
    {
        var d = new Dressed();
        var holder = new GameObject("ThemeAssets").AddComponent<ThemeAssetHolder>();
        foreach (var t in skinned)
            holder._themeAssetList.Add(new ThemeAsset
            {
                Theme = t, BtnHome = Pic($"home{t}"), BtnTutorial = Pic($"tut{t}"), BtnSetting = Pic($"set{t}"),
                BtnReset = Pic($"reset{t}"), Table = Pic($"table{t}"), LightActive = t == ThemeEnum.Theme2, SpeakerTimeScale = (float)t,
            });
        var stage = f.Stage.transform;
        var go = UiNodes.Node("Dress", stage);
        d.Images = go.AddComponent<ImageChanger>();
        d.Home = UiNodes.Picture(UiNodes.Node("Home", stage), null);
        d.Table = UiNodes.Picture(UiNodes.Node("Table", stage), null);
        d.Light = UiNodes.Node("Light", stage);
        d.Images._imgBtnHome = d.Home;
        d.Images._imgTable = d.Table;
        d.Images._goLight = d.Light;
        d.Speaker1 = d.Images._speaker1 = UiNodes.Node("Speaker1", stage).AddComponent<SkeletonGraphic>();
        d.Speaker2 = d.Images._speaker2 = UiNodes.Node("Speaker2", stage).AddComponent<SkeletonGraphic>();
        d.Events = go.AddComponent<EventChanger>();
        foreach (var t in skinned)
        {
            var e = new UIEvent();
            var theme = t;
            // A missing entry counts as 0, so the first firing stores 1.
            e.AddListener(() => d.Fired[theme] = d.Fired.GetValueOrDefault(theme) + 1);
            d.Events._config.Add(new EventChangerConfig { Theme = t, Event = e });
        }
        return d;
    }

    [Fact]
    public void A_change_in_the_first_half_second_is_missed_but_registration_applies_the_current_theme()
    {
        using var f = new FlowFixture();
        var d = Dress(f, ThemeEnum.Theme1, ThemeEnum.Theme2);
        // No frame has run yet, so nothing is registered and the change reaches neither the
        // sprites nor the events.
        f.Stage.SetTheme(ThemeEnum.Theme2, null);
        Assert.Null(d.Home.sprite);
        Assert.Empty(d.Fired);

        // Registration applies the theme current at that moment, which makes up for the missed
        // change and fires its event once.
        f.Host.RunSeconds(0.5f);
        Assert.Equal("homeTheme2", d.Home.sprite!.name);
        Assert.Equal("tableTheme2", d.Table.sprite!.name);
        Assert.True(d.Light.activeSelf);
        Assert.Equal((2f, 2f), (d.Speaker1.timeScale, d.Speaker2.timeScale));
        Assert.Equal(1, d.Fired[ThemeEnum.Theme2]);

        // From here a change takes effect inside SetTheme itself, with no step needed.
        f.Stage.SetTheme(ThemeEnum.Theme1, null);
        Assert.Equal("homeTheme1", d.Home.sprite!.name);
        Assert.False(d.Light.activeSelf);
        Assert.Equal(1, d.Fired[ThemeEnum.Theme1]);
    }

    [Fact]
    public void Registering_twice_leaves_one_handler()
    {
        using var f = new FlowFixture();
        var d = Dress(f, ThemeEnum.Theme1, ThemeEnum.Theme3);
        // Registers a second time, besides the registration the component makes by itself.
        d.Events.StartCoroutine(d.Events.IERegisterEvent());
        f.Host.RunSeconds(0.6f);
        // Drops what the registrations fired, so only the change below is counted; a doubled
        // handler would give 2.
        d.Fired.Clear();
        f.Stage.SetTheme(ThemeEnum.Theme3, null);
        Assert.Equal(1, d.Fired[ThemeEnum.Theme3]);
    }

    [Fact]
    public void A_theme_without_a_skin_or_event_keeps_the_last_look_and_fires_nothing()
    {
        using var f = new FlowFixture();
        var d = Dress(f, ThemeEnum.Theme2);
        f.Stage.SetTheme(ThemeEnum.Theme2, null);
        f.Host.RunSeconds(0.6f);
        d.Fired.Clear();

        // Theme4 was not passed to Dress, so neither a skin nor an event exists for it.
        f.Stage.SetTheme(ThemeEnum.Theme4, null);
        Assert.Equal("homeTheme2", d.Home.sprite!.name);
        Assert.True(d.Light.activeSelf);
        Assert.Equal(2f, d.Speaker1.timeScale);
        Assert.Empty(d.Fired);
    }

    [Fact]
    public void The_stage_wears_the_chosen_themes_buttons_table_light_and_speaker_speed()
    {
        using var f = new FlowFixture();
        // Passes the half second before registration, so each choice below is applied at once.
        f.Host.RunSeconds(0.6f);
        var skins = ThemeAssetHolder.Instance!;
        // Takes the four pictures out of order, going home after each because a theme is chosen
        // from the theme screen.
        foreach (var picture in new[] { 2, 0, 3, 1 })
        {
            var theme = f.Choose(picture).Theme;
            var skin = skins.GetAssetByEnum(theme)!;
            Assert.Same(skin.BtnHome, f.Stage._btnHome!.GetComponent<Image>()!.sprite);
            Assert.Same(skin.BtnReset, f.Stage._btnReset!.GetComponent<Image>()!.sprite);
            Assert.Same(skin.Table, f.Stage.transform.Find("Area")!.Find("Design")!.Find("Table")!.gameObject.GetComponent<Image>()!.sprite);
            Assert.Equal(skin.LightActive, f.Stage.transform.Find("Area")!.Find("Design")!.Find("Light")!.gameObject.activeSelf);
            Assert.Equal(skin.SpeakerTimeScale, f.Stage._speaker1!.timeScale);
            f.Stage.ClickHome();
        }
    }
}
