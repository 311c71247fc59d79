/*
 * Checks the theme selection screen: how its rows and ad cells are built, how its pictures pulse
 * in turn, and what choosing a theme does to the stage, the orientation and the music. Pictures
 * flattens the rows into one list in catalogue order, and Rises steps the host frame by frame to
 * record when a picture starts growing. The later tests go to the stage and home again, since both
 * screens live in one fixture and state such as slots or music channels carries over between
 * visits.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Flow;

public class ThumbSelectScreenTests
{
    /// <summary>
    /// Row r supplies entries 2r and 2r + 1. With an odd number of themes the last entry is an
    /// inactive picture without a theme, so callers count by themes, not by the length of this
    /// list.
    /// </summary>
    private static List<GameObject> Pictures(FlowFixture f)
    {
        var list = new List<GameObject>();
        foreach (var row in f.Select._thumbSelectUIItemList)
        {
            list.Add(row.GoThumb1!);
            list.Add(row.GoThumb2!);
        }
        return list;
    }

    /// <summary>Times (seconds from now) at which each picture starts to grow, over the next <paramref name="seconds"/>.</summary>
    private static List<List<float>> Rises(FlowFixture f, List<GameObject> pictures, float seconds)
    {
        var rises = pictures.Select(_ => new List<float>()).ToList();
        var grown = new bool[pictures.Count];
        // Rounded rather than cut off, since the division can fall just below a whole number and
        // would then lose a frame.
        int frames = (int)Math.Round(seconds / f.Host.FrameTime);
        for (int n = 1; n <= frames; n++)
        {
            f.Host.Step();
            for (int i = 0; i < pictures.Count; i++)
            {
                // The small margin over 1 keeps rounding noise at rest from counting as growth.
                bool up = pictures[i].transform.localScale.X > 1.0001f;
                // A time is noted just when a picture goes from rest to grown. The flag falls back
                // once the picture has shrunk, which lets a second pulse be recorded.
                if (up && !grown[i]) rises[i].Add(n * f.Host.FrameTime);
                grown[i] = up;
            }
        }
        return rises;
    }

    /// <summary>
    /// The cycle is 2 s per place, counting both places of every row: 2 rows give 4 × 2 = 8 s. Five
    /// themes need 3 rows, and the empty sixth place still takes its turn, so the cycle is 12 s,
    /// not 10.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 8f)]
    [InlineData(5, 3, 12f)]
    public void Rows_of_two_alternate_with_ad_cells_and_pictures_pulse_one_at_a_time(int thumbs, int rows, float cycle)
    {
        using var f = new FlowFixture(thumbs);
        var screen = f.Select;
        Assert.Equal(rows, screen._thumbSelectUIItemList.Count);
        Assert.Equal(rows, screen._nativeList.Count);

        // The column reads row, ad cell, row, ad cell... in catalogue order.
        var shown = screen._cellItem!.transform.parent!.Children.Where(c => c.gameObject.activeSelf).ToList();
        // Row i sits at place 2i with its ad cell at 2i + 1. Inactive children were filtered out
        // above, as they would shift these places.
        for (int i = 0; i < rows; i++)
        {
            Assert.Same(screen._thumbSelectUIItemList[i].transform, shown[2 * i]);
            Assert.Same(screen._nativeList[i].transform, shown[2 * i + 1]);
        }
        var pictures = Pictures(f);
        var data = pictures.Select(p => p.GetComponent<ThumbSelectUIItem>()!.Data).ToList();
        // Theme indexes count from 1, list places from 0.
        for (int i = 0; i < thumbs; i++) Assert.Equal(i + 1, data[i]!.Index);
        Assert.Equal(thumbs % 2 == 1, !pictures[^1].activeSelf);

        // One second past the cycle is enough to see the first picture start again, but ends
        // before the second one would at cycle + 2.
        var rises = Rises(f, pictures, cycle + 1f);
        for (int i = 0; i < thumbs; i++)
            Assert.InRange(rises[i][0], 2f * i, 2f * i + 0.25f);
        // The sequence starts over from the first picture.
        Assert.Equal(2, rises[0].Count);
        Assert.InRange(rises[0][1], cycle, cycle + 0.25f);
        Assert.All(rises.Skip(1).Take(thumbs - 1), r => Assert.Single(r));
    }

    [Fact]
    public void A_pulse_grows_to_one_point_one_and_back_in_two_seconds()
    {
        using var f = new FlowFixture();
        var first = Pictures(f)[0].transform;
        float peak = 0f;
        // The highest scale is kept over 21 frames, by the end of which the picture must be back
        // at rest.
        for (int n = 0; n < 21; n++)
        {
            f.Host.Step();
            peak = Math.Max(peak, first.localScale.X);
        }
        Assert.InRange(peak, 1.099f, 1.1001f);
        Assert.Equal(1f, first.localScale.X, 4);
    }

    [Fact]
    public void Showing_the_screen_again_adds_no_rows_and_restarts_the_pulses_from_the_first_picture()
    {
        using var f = new FlowFixture();
        // After 5 s the third picture is pulsing (4 s to 6 s), so a sequence that merely went on
        // would not start with the first picture below.
        f.Host.RunSeconds(5f);
        f.Ui.HideScreen<ThumbSelectScreen>();
        f.Ui.ShowScreen<ThumbSelectScreen>();
        // Loading once more by hand must not add rows either: four themes still make two.
        f.Select.LoadThumb();
        Assert.Equal(2, f.Select._thumbSelectUIItemList.Count);
        Assert.Equal(2, f.Select._nativeList.Count);

        var rises = Rises(f, Pictures(f), 3f);
        Assert.InRange(Assert.Single(rises[0]), 0f, 0.25f);
        Assert.InRange(Assert.Single(rises[1]), 2f, 2.25f);
    }

    [Fact]
    public void Choosing_a_theme_sets_up_the_stage_turns_the_screen_and_stops_the_music()
    {
        using var f = new FlowFixture();
        var third = Pictures(f)[2].GetComponent<ThumbSelectUIItem>()!;
        // Kept before the press, to compare the stage with the entry that was chosen.
        var chosen = third.Data!;
        third._btnSelect!.onClick.Invoke();

        Assert.Equal(chosen.Theme, f.Stage.CurrentTheme);
        Assert.Equal(chosen.CycleTime, f.Stage._cycleTime);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.True(f.Stage._isShowing);
        Assert.False(f.Select.IsShowing);
        Assert.All(f.Select._nativeList, n => Assert.False(n.activeSelf));
        // The channel stays in the list after leaving, but stopped.
        Assert.False(f.Audio.MusicChannels[0].IsPlay);
        // With ads off the gate completes at once, so the click is heard in the same frame.
        Assert.Contains(f.Audio.SoundChannels, c => c.AudioKey == ESound.click && c.IsPlay);

        // Back home, the screen starts the music again on a channel of its own.
        Screen.orientation = ScreenOrientation.Portrait;
        f.Ui.ShowScreen<ThumbSelectScreen>();
        Assert.True(Assert.Single(f.Audio.MusicChannels).IsPlay);
    }

    [Fact]
    public void Opening_a_stage_straight_away_leaves_the_theme_choice_behind_and_home_brings_it_back()
    {
        using var f = new FlowFixture();
        // Enters the stage without a press on a picture, so the selection screen has to be hidden
        // and its music stopped by this path as well.
        f.Home.OpenStage(ThemeEnum.Theme3, Game.Tests.Stage.StageFixture.Assets.Thumbs);
        Assert.True(f.Stage._isShowing);
        Assert.False(f.Select.IsShowing);
        Assert.Equal(0f, f.Select.VisibilityGroup!.alpha);
        Assert.False(f.Audio.MusicChannels[0].IsPlay);

        f.Stage.ClickHome();
        f.Host.Step(5);
        Assert.True(f.Select.IsShowing);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        // Going home must find its screen normally; a log entry with either text would mean that
        // it was not found or not built properly.
        Assert.DoesNotContain(f.Host.LogSink.Entries, e => e.Message.Contains("Invalid screen") || e.Message.Contains("Blueprint"));
    }

    [Fact]
    public void Choosing_the_theme_on_the_stage_again_keeps_its_slots_but_takes_the_new_picture_and_verse_length()
    {
        using var f = new FlowFixture(thumbs: 5);
        var first = f.Choose(0);
        // Copied into a list of its own, so that a later rebuild of the stage's slots cannot
        // change what is compared.
        var slots = f.Stage.Slots.ToList();
        Assert.Equal(first.Theme, f.Stage.CurrentTheme);
        f.Stage.ClickHome();
        Assert.True(f.Select.IsShowing);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);

        var again = f.Choose(4);
        // The test rests on the first and fifth entries sharing a theme but not a cycle time. If
        // the catalogue changes, this line and the cycle time comparison below show it.
        Assert.Equal(first.Theme, again.Theme);
        Assert.Equal(slots, f.Stage.Slots);
        Assert.Equal(again.CycleTime, f.Stage._cycleTime);
        Assert.NotEqual(first.CycleTime, again.CycleTime);
        Assert.Same(again.BG, f.Stage._imgBG!.sprite);

        f.Stage.ClickHome();
        f.Choose(1);
        // A different theme replaces all seven slots; not one of the old objects may remain.
        Assert.DoesNotContain(f.Stage.Slots, s => slots.Contains(s));
        Assert.Equal(7, f.Stage.Slots.Count);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1580, 400, false)]
    [InlineData(540, 960, true)]
    [InlineData(1580, 400, true)]
    public void With_ads_off_the_pictures_close_up_where_the_ad_cells_would_stand(int w, int h, bool ads)
    {
        using var f = new FlowFixture(ads: ads);
        f.Host.SetScreenSize(w, h);
        f.Host.RunSeconds(0.5f);
        var column = Game.Tests.UI.Taps.ScreenRect(f.Select._cellItem!.transform.parent!);
        var rows = f.Select._thumbSelectUIItemList.Select(r => Game.Tests.UI.Taps.ScreenRect(r.transform)).ToList();
        // Screen y grows upwards: the first gap is from the column's top to the highest row, the
        // second from the lowest row to the column's bottom.
        float above = column.yMax - rows.Max(r => r.yMax), below = rows.Min(r => r.yMin) - column.yMin;
        var cells = f.Select._nativeList.Where(c => c.activeSelf).Select(c => Game.Tests.UI.Taps.ScreenRect(c.transform).height).ToList();
        // The cells stay active even with ads off. They give up their height instead, so they are
        // counted here and measured below.
        Assert.Equal(2, cells.Count);
        if (ads)
        {
            // Each row's ad cell under it: the pictures stand high in the column.
            Assert.All(cells, c => Assert.True(c > 10f));
            Assert.True(below > above + cells[0], $"{above:0} px above the pictures, {below:0} below");
        }
        else
        {
            Assert.All(cells, c => Assert.Equal(0f, c, 3));
            // With no cell height left the rows are centred, so both gaps agree to within a pixel.
            Assert.Equal(above, below, 1f);
        }
    }
}
