/*
 * Plays a pointer over the sound tray and checks what follows: the picture that floats with the
 * drag, the slot highlights, the drop and the unlock button. Most tests press on an icon's screen
 * position, move to the point PointerFor gives for a slot, and release. That point differs from
 * the slot's centre because the dragged proxy, not the pointer, decides where the character lands.
 * Each pointer change needs a host step before its effect can be read.
 */
using System.Numerics;
using Framework;

namespace Game.Tests.Stage;

public class TrayTests
{
    /// <summary>
    /// The picture is inactive except while it floats, so the search must include inactive objects;
    /// Single also fails the test if there is more than one.
    /// </summary>
    private static DragItemOnTop Floating(StageFixture f) => f.Stage.GetComponentsInChildren<DragItemOnTop>(includeInactive: true).Single();

    [Fact]
    public void Dragging_an_icon_onto_an_empty_slot_puts_its_character_there()
    {
        using var f = new StageFixture();
        f.Host.Drag(f.IconScreen(4), f.PointerFor(2), frames: 20);

        Assert.True(f.Slots[2].HasMidi);
        Assert.Equal(f.Icon(4).Index, f.Slots[2].GetIndex());
        Assert.True(f.Icon(4).IsUsing);
        Assert.False(Floating(f).gameObject.activeSelf);
        Assert.False(Floating(f).IsUsing);
        Assert.True(f.Icon(4)._goContent!.activeSelf);
        var proxy = f.Icon(4).GetComponentInChildren<SoundUIItemDraggable>()!.transform;
        Assert.Equal(Vector2.Zero, proxy.localPosition);
        Assert.All(f.Slots, s => Assert.False(s._goHighlight!.activeSelf));
    }

    [Fact]
    public void The_picture_lifts_off_half_a_unit_from_the_tray()
    {
        using var f = new StageFixture();
        var start = f.IconScreen(0);
        // ScreenOf converts points, so the converted origin is subtracted to leave a pure distance
        // in pixels; the unit below is found the same way.
        var proxyOffset = f.ScreenOf(f.DragOffset) - f.ScreenOf(Vector2.Zero);
        var floating = Floating(f);
        // Pointer placed so the proxy sits just inside, then just outside, half a unit from the icon.
        float unit = f.ScreenOf(Vector2.UnitX).X - f.ScreenOf(Vector2.Zero).X;
        // Taking the proxy's offset away places the proxy, not the pointer, at the wanted
        // distance. At 100 pixels a unit, near puts it 45 pixels from the icon and far 55, on
        // either side of the limit of 50.
        var near = start - proxyOffset + new Vector2(0.45f * unit, 0f);
        var far = start - proxyOffset + new Vector2(0.55f * unit, 0f);

        f.Host.Pointer.Down(start);
        f.Host.Step();
        f.Host.Pointer.Move(near);
        f.Host.Step();
        Assert.False(floating.gameObject.activeSelf);
        Assert.True(f.Icon(0)._goContent!.activeSelf);
        // The drag has already claimed the picture although it is still hidden: being in use and
        // being shown are separate states.
        Assert.True(floating.IsUsing);

        f.Host.Pointer.Move(far);
        f.Host.Step();
        Assert.True(floating.gameObject.activeSelf);
        Assert.False(f.Icon(0)._goContent!.activeSelf);
        Assert.Equal(f.Icon(0).GetIcon(), floating.ImgItem!.sprite);

        // The limit works both ways, so coming back inside it hides the picture again.
        f.Host.Pointer.Move(near);
        f.Host.Step();
        Assert.False(floating.gameObject.activeSelf);

        // Let go close to the tray: the stage still handles a drop there, which is only a click.
        int clicks = StageFixture.Clicks();
        f.Host.Pointer.Up(near);
        f.Host.Step();
        Assert.Equal(clicks + 1, StageFixture.Clicks());
        Assert.All(f.Slots, s => Assert.False(s.HasMidi));
        Assert.False(f.Icon(0).IsUsing);
    }

    [Fact]
    public void An_icon_in_use_cannot_be_dragged_again()
    {
        using var f = new StageFixture();
        f.Host.Drag(f.IconScreen(1), f.PointerFor(0), frames: 15);
        Assert.True(f.Icon(1).IsUsing);
        // Counted after the first drag, so a click from that drop does not blur the check that the
        // second attempt makes none.
        int clicks = StageFixture.Clicks();

        f.Host.Pointer.Down(f.IconScreen(1));
        f.Host.Step();
        var floating = Floating(f);
        // Checked at every step of the way, as a picture that showed up only briefly would be
        // missed at the end.
        for (int i = 1; i <= 10; i++)
        {
            f.Host.Pointer.Move(Vector2.Lerp(f.IconScreen(1), f.PointerFor(5), i / 10f));
            f.Host.Step();
            Assert.False(floating.gameObject.activeSelf);
            Assert.False(floating.IsUsing);
        }
        f.Host.Pointer.Up(f.PointerFor(5));
        f.Host.Step();
        Assert.False(f.Slots[5].HasMidi);
        Assert.Equal(clicks, StageFixture.Clicks());
    }

    [Fact]
    public void Hover_highlights_the_empty_slot_under_the_proxy_at_most_every_tenth_of_a_second()
    {
        using var f = new StageFixture();
        f.Drop(0, 3); // slot 3 is filled and never lights up
        f.Host.Pointer.Down(f.IconScreen(1));
        f.Host.Step();
        f.Host.Pointer.Move(f.PointerFor(2)); // begins the drag
        f.Host.Step();
        var wiggle = new Vector2(0f, 2f);
        f.Host.Pointer.Move(f.PointerFor(2) + wiggle); // the first hover check
        f.Host.Step();
        Assert.True(f.Slots[2]._goHighlight!.activeSelf);

        // Over the filled slot: it stays dark, and slot 2 keeps its light until the next check.
        int frames = 0;
        // The cap of 30 frames ends the loop with a failed count if the highlight never goes out.
        while (f.Slots[2]._goHighlight!.activeSelf && frames < 30)
        {
            // Flipping the two-pixel offset keeps the pointer moving in each frame while it stays
            // over slot 3.
            wiggle = -wiggle;
            f.Host.Pointer.Move(f.PointerFor(3) + wiggle);
            f.Host.Step();
            frames++;
            Assert.False(f.Slots[3]._goHighlight!.activeSelf);
        }
        // A tenth of a second is six frames; the check runs once it has fully passed.
        Assert.Equal(7, frames);

        // Letting go over a filled slot places nothing, so the icon stays free and no highlight is
        // left behind.
        f.Host.Pointer.Up(f.PointerFor(3));
        f.Host.Step();
        Assert.False(f.Icon(1).IsUsing);
        Assert.All(f.Slots, s => Assert.False(s._goHighlight!.activeSelf));
    }

    [Fact]
    public void Locked_sounds_show_the_unlock_button_until_the_reward_is_granted()
    {
        using var f = new StageFixture();
        var user = DataManager.Instance!.GetData<UserData>()!;
        // Records and tray icons are compared by position, so both must be in the same order.
        var records = StageFixture.Assets.Characters.GetAllDataTheme(ThemeEnum.Theme1);
        for (int i = 0; i < records.Count; i++)
            Assert.Equal(records[i].IsLock, f.Icon(i)._btnUnlock!.gameObject.activeSelf);
        // Showing a locked icon gave the theme an empty entry, kept for the next save.
        var entry = Assert.Single(user.UserSaveData.UnlockedThumbSoundList);
        Assert.Equal((ThemeEnum.Theme1, 0), (entry.Theme, entry.UnlockedSound.Count));

        int locked = records.FindIndex(r => r.IsLock);
        // No step follows the click: the grant, the hidden button and the saved entry are all
        // expected before Invoke returns.
        f.Icon(locked)._btnUnlock!.onClick.Invoke();
        Assert.False(f.Icon(locked)._btnUnlock!.gameObject.activeSelf);
        Assert.Equal(new[] { records[locked].Index }, entry.UnlockedSound);
        Assert.True(DataManager.Instance.HasData("UserData"));

        // The next visit shows it unlocked.
        f.Stage.LoadSoundList();
        Assert.False(f.Icon(locked)._btnUnlock!.gameObject.activeSelf);
        // The icon after it is locked too and must stay so, which shows that the reward opened one
        // sound only.
        Assert.True(f.Icon(locked + 1)._btnUnlock!.gameObject.activeSelf);
    }
}
