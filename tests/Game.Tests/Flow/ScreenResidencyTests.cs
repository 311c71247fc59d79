/*
 * Checks which pictures and clips are in memory as the player moves between the theme screen and
 * the stage. The tests drive a FlowFixture, let the game's ScreenResidency catch up through
 * Settle, then ask the art sets and the clip library what is loaded. Assets come from OwnAssets,
 * because loading, freeing and paint counts live on the textures themselves and would be disturbed
 * by other tests sharing them. The picture tests pass drawn: true, so that pictures are made ahead
 * and let go as in a window.
 */
using Content.Flow;
using Content.Music;
using Content.Runtime.Residency;
using Engine.Core;
using Engine.Graphics;

namespace Game.Tests.Flow;

public class ScreenResidencyTests
{
    private static ScreenResidency Keeper() => GameObject.FindObjectOfType<ScreenResidency>()!;

    /// <summary>What the set's screen shows at once is in memory.</summary>
    private static bool AllIn(ArtSet set) => set.AtOnce.All(t => t.HasPixels);

    /// <summary>No picture of the set is in memory, but for those another held set shares.</summary>
    private static bool AllOut(ArtSet set, ScreenResidency keeper) =>
        set.Textures.Where(t => !keeper.HeldArt.Any(h => h.Contains(t))).All(t => !t.HasPixels);

    /// <summary>
    /// Call after a change of screen and before looking at memory. The first frame lets the keeper
    /// see the change, the wait lets the pictures being made finish, and the second frame lets the
    /// result take effect. Checking sooner would race with that work.
    /// </summary>
    private static void Settle(FlowFixture f)
    {
        f.Host.Step();
        Keeper().WaitUntilMade();
        f.Host.Step();
    }

    [Fact]
    public void A_theme_switch_makes_the_new_themes_art_and_frees_the_old_and_home_brings_the_theme_screen_back()
    {
        // A folder of its own keeps pictures cached by other runs out of this test. The fixture is
        // declared inside the try, so it is disposed before the finally deletes the folder.
        var data = Directory.CreateTempSubdirectory("loopchoir-art-").FullName;
        try
        {
            var assets = FlowFixture.OwnAssets();
            var sets = assets.Art;
            using var f = new FlowFixture(dataDir: data, assets: assets, drawn: true);
            Settle(f);
            var keeper = Keeper();
            Assert.True(AllIn(sets.Select), "missing: " + string.Join(", ", sets.Select.AtOnce.Where(t => !t.HasPixels).Select(t => t.Name)));
            Assert.True(AllIn(sets.Common));
            Assert.All(sets.Themes.Values, s => Assert.True(AllOut(s, keeper)));

            var first = f.Choose(0).Theme;
            Settle(f);
            Assert.True(AllIn(sets.Theme(first)));
            Assert.True(AllIn(sets.Stage));
            Assert.True(AllOut(sets.Select, keeper));
            // Copied while the pictures are in memory, since the pixels are freed on the way home;
            // the end of the test compares them with what the cache gives back.
            var painted = sets.Theme(first).AtOnce.ToDictionary(t => t, t => t.CopyPixels());

            f.Stage.ClickHome();
            Settle(f);
            Assert.True(AllIn(sets.Select));
            Assert.True(AllOut(sets.Theme(first), keeper));
            Assert.True(AllOut(sets.Stage, keeper));

            // Picture 1 is the second in the first row. It has to belong to another theme, or the
            // check that the first theme's art is gone would mean nothing.
            var second = f.Choose(1).Theme;
            Settle(f);
            Assert.NotEqual(first, second);
            Assert.True(AllIn(sets.Theme(second)));
            Assert.True(AllOut(sets.Theme(first), keeper));
            // A figure waits in the cache until its character is on the stage and drawn.
            var figure = sets.Theme(second).Textures.First(t => sets.Theme(second).WhenDrawn(t));
            Assert.False(figure.HasPixels);
            int figurePaints = figure.PaintCount;
            // Brings the pixels in on demand. The unchanged paint count shows that they were read
            // back and not painted again.
            figure.EnsurePixels();
            Assert.Equal(figurePaints, figure.PaintCount);

            // Back to the first theme: its art comes from the cache, not the painter, and is the same picture.
            f.Stage.ClickHome();
            Settle(f);
            // Counted after the art was freed and before it is wanted again, so a repaint on the
            // way back would raise a number.
            var paints = sets.Theme(first).AtOnce.ToDictionary(t => t, t => t.PaintCount);
            f.Choose(0);
            Settle(f);
            Assert.True(f.Host.World.TryGetService<Engine.Platform.AppPaths>(out var paths));
            Assert.True(File.Exists(Path.Combine(paths.CacheDir, $"art-{sets.Theme(first).Name}.bin")));
            foreach (var t in sets.Theme(first).AtOnce)
            {
                Assert.Equal(paints[t], t.PaintCount);
                Assert.Equal(painted[t], t.CopyPixels());
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_press_on_a_theme_picture_makes_its_art_before_the_tap_ends()
    {
        var assets = FlowFixture.OwnAssets();
        using var f = new FlowFixture(assets: assets, drawn: true);
        Settle(f);
        // Row 0, second thumbnail: the same picture as Choose(1), but pressed through the real
        // pointer, because Choose invokes the click directly and has no press before it.
        var row = f.Select._thumbSelectUIItemList[0];
        var picture = row.GoThumb2!.GetComponent<ThumbSelectUIItem>()!;
        var rt = picture.transform;
        var at = f.Host.Ui.MainCamera.WorldToScreen(rt.TransformPoint(rt.rect.center));

        f.Host.Pointer.Down(at);
        // The finger is still down: the stage must not show yet, though the theme's art is already
        // complete. Releasing at the same point makes it a tap.
        Settle(f);
        Assert.False(f.Stage._isShowing);
        Assert.True(AllIn(assets.Art.Theme(picture.Data!.Theme)));

        f.Host.Pointer.Up(at);
        Settle(f);
        Assert.True(f.Stage._isShowing);
        Assert.Equal(picture.Data.Theme, f.Stage.CurrentTheme);
    }

    [Fact]
    public void A_stage_shown_after_every_update_of_its_frame_has_its_pictures_when_that_frame_is_drawn()
    {
        // As when a full-screen ad, closing at the end of a frame, sends the player on to the stage.
        var assets = FlowFixture.OwnAssets();
        using var f = new FlowFixture(assets: assets, drawn: true);
        Settle(f);
        ThumbConfigItem? chosen = null;
        // The system ticks at the end of each frame, so `??=` makes the choice on the first one
        // and leaves it alone afterwards.
        f.Host.World.AddSystem(FramePhase.EndOfFrame, new AtFrameEnd(() => chosen ??= f.Choose(0)));
        // A single step and no Settle: waiting here would hide a stage drawn without its pictures.
        f.Host.Step();
        Assert.True(f.Stage._isShowing);
        Assert.True(AllIn(assets.Art.Stage));
        Assert.True(AllIn(assets.Art.Theme(chosen!.Theme)));
    }

    private sealed class AtFrameEnd(Action act) : IFrameSystem
    {
        public void Tick(World world) => act();
    }

    [Fact]
    public void A_themes_verses_are_in_memory_while_its_stage_shows_and_the_menu_tune_while_the_theme_screen_does()
    {
        var own = FlowFixture.OwnAssets();
        var library = ClipLibrary.Plan();
        // The clip library takes the place of the fixture's plain tones, so loading can be
        // followed for each clip set.
        using var f = new FlowFixture(assets: new HomeAssets { Stage = own.Stage.WithClips(library), Popups = own.Popups });
        Settle(f);
        Assert.True(library.Menu.IsLoaded);
        Assert.True(library.Common.IsLoaded);
        Assert.All(library.Themes.Values, s => Assert.False(s.AnyLoaded));

        var theme = f.Choose(0).Theme;
        Settle(f);
        // Up before the first drop could come.
        Assert.True(library.Themes[theme].IsLoaded);
        // The menu tune is given a few frames more than the theme's clips: the new sounds must be
        // ready at once, while the old ones may go a little later.
        f.Host.Step(3);
        Assert.False(library.Menu.AnyLoaded);

        // Puts a character on the stage first, so the theme's clips have been put to use before
        // the way home has to free them.
        f.Drop(0, 0);
        f.Host.Step(5);
        f.Stage.ClickHome();
        Settle(f);
        f.Host.Step(3);
        Assert.False(library.Themes[theme].AnyLoaded);
        Assert.True(library.Menu.IsLoaded);
        Assert.True(library.Common.IsLoaded);
    }

    [Fact]
    public void Pictures_drawn_while_their_screen_was_not_held_are_freed_when_the_screens_change()
    {
        var assets = FlowFixture.OwnAssets();
        using var f = new FlowFixture(assets: assets, drawn: true);
        Settle(f);
        var chosen = f.Choose(0).Theme;
        Settle(f);
        // Drawn without the keeper holding their screen (one that showed for a single frame, say).
        var other = assets.Art.Themes.First(p => p.Key != chosen).Value;
        // Loads the pictures behind the keeper's back. Their set is not held, so freeing just the
        // sets being let go would leave them in memory; the change to the theme screen has to
        // clear them as well.
        foreach (var t in other.AtOnce) t.EnsurePixels();

        f.Stage.ClickHome();
        Settle(f);
        Assert.True(AllOut(other, Keeper()));
    }
}
