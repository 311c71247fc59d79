/*
 * Checks the state that building a FlowFixture leaves behind: records loaded, popups hidden, theme
 * screen shown and background music playing. Nothing is stepped before the state is read; only
 * Listen draws audio afterwards. Saved settings are tested by building two fixtures in turn on one
 * data folder.
 */
using Engine.UI;

namespace Game.Tests.Flow;

public class StartupTests
{
    [Fact]
    public void Start_up_loads_records_hides_every_popup_and_shows_the_theme_screen_once()
    {
        using var f = new FlowFixture();

        Assert.True(f.User.HasMusic() && f.User.HasSound() && f.User.HasVibration());
        foreach (UIBase popup in new UIBase[] { f.Settings, f.Tutorial, f.Break, f.Stage })
        {
            Assert.False(popup._isShowing);
            Assert.Equal(0f, popup.VisibilityGroup!.alpha);
            Assert.False(popup.VisibilityGroup.blocksRaycasts);
        }
        Assert.True(f.Select.IsShowing);
        Assert.Equal(1f, f.Select.VisibilityGroup!.alpha);
        // A second show would have started a second music channel and said so.
        var music = Assert.Single(f.Audio.MusicChannels);
        Assert.Equal(EMusic.bgm, music.AudioKey);
        Assert.True(music.IsPlay);
        Assert.Equal(0, f.Count("Maximum music channels reached. Please decrease the number of music channels."));
        Assert.False(Input.multiTouchEnabled);
    }

    [Fact]
    public void Saved_music_off_is_applied_before_the_first_note_of_background_music()
    {
        using var dir = new TempDir();
        // Disposed before the second fixture opens the same folder, so the settings can reach it
        // only through what was saved.
        using (var first = new FlowFixture(dataDir: dir.Path))
        {
            first.User.SetMusic(false);
            first.User.SetSound(false);
        }
        using var f = new FlowFixture(dataDir: dir.Path);

        Assert.True(f.Audio.IsMuteMusic);
        Assert.True(f.Audio.IsMuteSound);
        // The channel is playing, so the silence measured below comes from the mute and not from
        // music that never started.
        Assert.True(Assert.Single(f.Audio.MusicChannels).IsPlay);
        // Not even the first milliseconds: a mute arriving after the start would be heard as a blip.
        Assert.Equal(0f, FlowFixture.Peak(f.Listen(0.3)));
    }

    [Fact]
    public void With_music_on_the_background_music_is_heard_from_the_start()
    {
        using var f = new FlowFixture();
        Assert.False(f.Audio.IsMuteMusic);
        // The counterpart of the muted case over the same 0.3 s: it shows that music from the
        // first moments would be noticed.
        Assert.True(FlowFixture.Peak(f.Listen(0.3)) > 0.1f);
    }
}
