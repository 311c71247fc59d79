/*
 * Tests what the stage's own controls do: reset, home, drops, theme changes, the tray, and the
 * tutorial and settings buttons. Each test opens a fresh StageFixture, acts through a button or a
 * stage method, and steps the host at 60 frames a second to let the slot animations run. Checks
 * made before a step cover what must happen at once; those after it cover what the falling and
 * rising slots finish later.
 */
using Engine.Platform;
using Engine.UI;
using Framework;
using Sdks.Vibration;

namespace Game.Tests.Stage;

public class StageActionTests
{
    [Fact]
    public void Reset_of_an_empty_stage_changes_nothing()
    {
        using var f = new StageFixture();
        // The resting heights are noted first, so that any slot starting to fall shows up as a
        // difference 30 frames later.
        var rest = f.Slots.Select(s => s._rtAnimation!.anchoredPosition.Y).ToArray();
        f.Stage._btnReset!.onClick.Invoke();
        f.Host.Step(30);
        Assert.False(PlayerPrefs.HasKey("Rating"));
        Assert.Equal(rest, f.Slots.Select(s => s._rtAnimation!.anchoredPosition.Y));
    }

    [Fact]
    public void The_fourth_reset_of_a_filled_stage_asks_for_the_rating_once()
    {
        using var f = new StageFixture();
        // The popup has to be registered in the scene before GetPopup can return it below.
        PopupTemplates.RegisterPopup<RateUsPopup>(f);
        for (int round = 1; round <= 5; round++)
        {
            f.Drop(round, 0);
            f.Host.Step(10);
            f.Stage.ClickReset();
            // Each reset of a filled stage adds one to the stored count, and only the fourth opens
            // the popup. Hiding it in round 4 lets round 5 show that it does not come back.
            Assert.Equal(round, PlayerPrefs.GetInt("Rating"));
            Assert.Equal(round == 4, f.Home.UI.GetPopup<RateUsPopup>()!.IsShowing);
            if (round == 4) f.Home.UI.HidePopup<RateUsPopup>();
            f.Host.Step(120); // the slots fall and rise again
        }
    }

    [Fact]
    public void Reset_silences_everyone_at_once_and_drops_the_slots_one_after_another()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        f.Drop(2, 3);
        f.Host.RunToVerse(f.Stage.Verses, 0);
        f.Host.Step(20);
        // Gives the reset a solo to clear; without it the -1 below would hold even if the reset
        // left the solo alone.
        f.Stage.SoloIndex = f.Slots[3].GetIndex();
        var rest = f.Slots.Select(s => s._rtAnimation!.anchoredPosition.Y).ToArray();

        f.Stage.ClickReset();
        // No frame has passed since the reset, so muting, the end of the solo, the idle speaker
        // and the rewound cycle ring must all be immediate. The slots themselves empty only later.
        Assert.All(new[] { 0, 3 }, i => Assert.True(f.Slots[i]._characterController!._sound!.IsMuted));
        Assert.Equal(-1, f.Stage.SoloIndex);
        Assert.Equal("Idle", f.SpeakerAnimation);
        Assert.Equal((0f, 0f), (f.Stage._imgCycle!.fillAmount, f.Stage._imgCycle.transform.localRotation));

        // 0.1 s apart: after 0.35 s the first four have started falling, the last three not yet.
        f.Host.Step(21);
        // Slot 3 starts at 0.3 s and has had only 0.05 s to move, yet must be more than one unit
        // down. Slot 4 would start at 0.4 s, so it and those after it must still be exactly at
        // rest.
        for (int i = 0; i < 7; i++)
        {
            float y = f.Slots[i]._rtAnimation!.anchoredPosition.Y;
            if (i <= 3) Assert.True(y < rest[i] - 1f, $"slot {i} should be falling");
            else Assert.Equal(rest[i], y);
        }
        f.Host.Step(120);
        Assert.All(f.Slots, s => Assert.False(s.HasMidi));
        Assert.All(f.Slots, s => Assert.False(s._goMuteActive!.activeSelf || s._goSoloActive!.activeSelf));
        Assert.False(f.Icon(1).IsUsing);
        Assert.False(f.Icon(2).IsUsing);
    }

    [Fact]
    public void Home_empties_the_stage_and_goes_back_to_portrait()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        f.Host.Step(70);
        // Set so that the -1 after going home is the button's doing.
        f.Stage.SoloIndex = 5;

        f.Stage._btnHome!.onClick.Invoke();
        Assert.False(f.Stage._isShowing);
        Assert.False(f.Stage._goNative!.activeSelf);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(-1, f.Stage.SoloIndex);
        Assert.False(f.Stage.IsPlaying);
        // The select screen is not in this scene, so the logged request is the evidence that home
        // asked for it.
        Assert.True(f.Host.LogSink.Contains("Invalid screen ThumbSelectScreen"));
        // The solo and the playing end with the click, but the slot is checked for emptiness only
        // after 1.5 s, when its fall is over.
        f.Host.Step(90);
        Assert.False(f.Slots[0].HasMidi);
        Assert.False(f.Slots[0]._goMuteActive!.activeSelf);
    }

    [Fact]
    public void A_drop_on_a_filled_or_releasing_slot_only_clicks()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        int haptics = VibrationPlugin.Device!.CallCount;
        // Counts click channels still playing. The fixture's click clip lasts 30 s, so none drops
        // out during this test and a higher count means new clicks.
        int clicks = StageFixture.Clicks();

        f.Drop(2, 0); // filled
        Assert.Equal(f.Icon(1).Index, f.Slots[0].GetIndex());
        Assert.False(f.Icon(2).IsUsing);

        f.Slots[0]._btnRemove!.onClick.Invoke();
        // Read after the remove click, so that only the two refused drops are measured against it.
        haptics = VibrationPlugin.Device.CallCount;
        f.Host.Step(20);
        f.Drop(3, 0); // falling
        f.Host.Step(25);
        // 45 frames after the remove click the character is gone, but the slot still refuses a
        // drop until it has risen. At 65 frames it accepts one.
        f.Drop(3, 0); // rising, already empty
        Assert.False(f.Slots[0].HasMidi);
        Assert.False(f.Icon(3).IsUsing);
        Assert.Equal(haptics, VibrationPlugin.Device.CallCount);
        Assert.True(StageFixture.Clicks() > clicks);

        f.Host.Step(20); // the slot is free again
        f.Drop(3, 0);
        Assert.True(f.Slots[0].HasMidi);
        Assert.True(f.Icon(3).IsUsing);
    }

    [Fact]
    public void A_drop_beside_every_slot_or_of_an_unknown_record_changes_nothing()
    {
        using var f = new StageFixture();
        var item = f.Icon(1);
        var proxy = item.GetComponentInChildren<SoundUIItemDraggable>()!.transform;
        // The proxy is put 20 units above the centre of slot 0 and handed to CheckDrop directly,
        // since Drop would place it on the slot.
        proxy.position = f.SlotCentre(0) + new System.Numerics.Vector2(0f, 20f);
        f.Stage.CheckDrop(proxy, item);
        Assert.All(f.Slots, s => Assert.False(s.HasMidi));

        // No record has index 999. The drop that follows does land on slot 0, so it is the failed
        // lookup that leaves the stage unchanged, not the position.
        item._index = 999;
        f.Drop(1, 0);
        Assert.All(f.Slots, s => Assert.False(s.HasMidi));
        Assert.False(item.IsUsing);
        Assert.False(f.Stage.IsPlaying);
    }

    [Fact]
    public void The_same_theme_keeps_its_slots_and_another_replaces_all_seven()
    {
        using var f = new StageFixture();
        // A copy, so that the old slots can still be compared and checked after the stage replaces
        // them.
        var before = f.Slots.ToArray();
        Assert.Equal(7, before.Length);

        f.Stage.SetTheme(ThemeEnum.Theme1, null);
        Assert.Equal(before, f.Slots);

        ThemeEnum? raised = null;
        f.Stage.OnThemeChange += t => raised = t;
        f.Stage.SetTheme(ThemeEnum.Theme3, null);
        Assert.Equal(ThemeEnum.Theme3, raised);
        Assert.Equal(7, f.Slots.Count);
        Assert.All(f.Slots, s => Assert.Equal(ThemeEnum.Theme3, s.Theme));
        Assert.All(before, s => Assert.False(s.IsAlive));
        // Counts active slots in the hierarchy rather than in the list, so an old slot left
        // visible beside the new ones would make it more than seven.
        Assert.Equal(7, f.Stage.GetComponentsInChildren<MidiController>().Count(s => s.gameObject.activeSelf));
    }

    [Fact]
    public void The_tray_shows_the_themes_records_and_hides_the_rest()
    {
        using var f = new StageFixture(ThemeEnum.Theme2);
        var records = StageFixture.Assets.Characters.GetAllDataTheme(ThemeEnum.Theme2);
        // Theme2 has nine records, so of the ten icons checked the last, at position 9, must be
        // hidden.
        Assert.Equal(9, records.Count);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i < 9, f.Icon(i).gameObject.activeSelf);
            if (i < 9) Assert.Equal(records[i].Index, f.Icon(i).Index);
        }
        Assert.False(f.Stage._cellItem!.gameObject.activeSelf);
        Assert.True(PlayerPrefs.HasKey("done_ads"));
    }

    [Theory]
    [InlineData("tutorial", "TutorialPopup")]
    [InlineData("settings", "SettingsPopup")]
    public void The_tutorial_and_settings_buttons_hide_the_ad_area_and_open_their_popup(string button, string popup)
    {
        using var f = new StageFixture();
        // Checked first, so that the hidden area below is known to be the button's doing.
        Assert.True(f.Stage._goNative!.activeSelf);
        (button == "tutorial" ? f.Stage._btnTutorial : f.Stage._btnSetting)!.onClick.Invoke();
        Assert.False(f.Stage._goNative.activeSelf);
        // Neither popup exists in this scene yet: the request is made and logged.
        Assert.True(f.Host.LogSink.Contains("Invalid popup " + popup));
        f.Stage.ShowNative(true);
        Assert.True(f.Stage._goNative.activeSelf);
    }
}
