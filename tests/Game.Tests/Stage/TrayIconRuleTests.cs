/*
 * Checks after every frame that no sound stands on two slots and that no sound on the stage has an
 * available icon. The tests remove, reset and reopen the stage while characters are still falling,
 * when icons and slots come free at different moments. DropWhereAPlayerCould makes only drops the
 * tray would offer, and AssertRule does the checking.
 */
namespace Game.Tests.Stage;

/// <summary>A sound is on one slot at most, and its tray icon cannot be picked while it is on the stage.</summary>
public class TrayIconRuleTests
{
    [Fact]
    public void After_a_reset_a_slot_frees_only_the_icon_it_let_go_of_itself()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        f.Host.Step(5);
        f.Slots[0]._btnRemove!.onClick.Invoke();
        // Seventy frames outlast the one-second release, so slot 0 is empty and icon 1 is free to
        // be dropped again.
        f.Host.Step(70);
        // Slot 0 is empty now but last held sound 1, which goes to slot 2.
        f.Drop(1, 2);
        f.Host.Step(5);

        f.Stage.ClickReset();
        // Slot 0 rises first (1.0 s), slot 2 a little later (1.2 s); a player takes sound 1 the moment its icon frees.
        for (int frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            // With no slot given, the drop goes to the first free one. If slot 0 freed icon 1 at
            // 1.0 s, the sound would land there while slot 2 still held it until 1.2 s.
            DropWhereAPlayerCould(f, icon: 1);
            AssertRule(f, $"frame {frame} after the reset");
        }
        // Shows that the icon did come free and was taken again. Without this, a stage that never
        // released it would pass too.
        Assert.Single(f.Slots, s => s.HasMidi && s.GetIndex() == f.Icon(1).Index);
    }

    [Fact]
    public void Choosing_the_same_theme_again_keeps_the_icons_of_falling_characters_in_use()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        f.Drop(2, 4);
        f.Host.Step(5);

        f.Stage._btnHome!.onClick.Invoke();
        // Reopens with no frame in between, so both characters are still falling when the tray is
        // loaded again.
        f.Home.OpenStage(ThemeEnum.Theme1, StageFixture.Assets.Thumbs);
        AssertRule(f, "on reopening");
        Assert.True(f.Icon(1).IsUsing && f.Icon(2).IsUsing);

        f.Host.Step(90);
        Assert.False(f.Icon(1).IsUsing || f.Icon(2).IsUsing);
        Assert.DoesNotContain(f.Slots, s => s.HasMidi);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_play_never_offers_a_sound_that_is_on_the_stage(int seed)
    {
        using var f = new StageFixture();
        // The seed fixes the whole run, so a failure can be replayed from the seed and action
        // number in its message.
        var rng = new Random(seed);
        for (int action = 0; action < 60; action++)
        {
            // Out of ten: five drops, two removals, one reset and two trips home and back. The
            // cases are tried in order, so the second range only catches 5 and 6.
            switch (rng.Next(10))
            {
                case < 5:
                    DropWhereAPlayerCould(f, rng.Next(f.Stage._soundUIItemList.Count), rng.Next(f.Slots.Count));
                    break;
                case < 7:
                    var filled = f.Slots.Where(s => s.HasMidi).ToList();
                    if (filled.Count > 0) filled[rng.Next(filled.Count)]._btnRemove!.onClick.Invoke();
                    break;
                case 7:
                    f.Stage.ClickReset();
                    break;
                default:
                    f.Stage._btnHome!.onClick.Invoke();
                    f.Home.OpenStage(ThemeEnum.Theme1, StageFixture.Assets.Thumbs);
                    break;
            }
            // Waits 1 to 44 frames, less than the 60 a release takes, so the next action often
            // comes while characters are still falling.
            for (int frames = rng.Next(1, 45); frames > 0; frames--)
            {
                f.Host.Step();
                AssertRule(f, $"seed {seed}, action {action}");
            }
        }
    }

    /// <summary>What a player can do: drag an icon that shows as available and unlocked onto a slot.</summary>
    private static void DropWhereAPlayerCould(StageFixture f, int icon, int? slot = null)
    {
        var item = f.Icon(icon);
        if (!item.gameObject.activeSelf || item.IsUsing || item._btnUnlock?.gameObject.activeSelf == true) return;
        // A slot passed in is used as it is, even if filled. Only the search skips filled and
        // releasing slots, and it gives -1 when none is free, which means no drop.
        int target = slot ?? f.Slots.ToList().FindIndex(s => !s.HasMidi && !s.IsReleasing);
        if (target >= 0) f.Drop(icon, target);
    }

    private static void AssertRule(StageFixture f, string when)
    {
        var onStage = f.Slots.Where(s => s.HasMidi).Select(s => s.GetIndex()).ToList();
        Assert.True(onStage.Distinct().Count() == onStage.Count, $"{when}: a sound is on two slots ({string.Join(',', onStage)})");
        // The rule runs one way: an icon may stay in use with no character on stage, but an
        // available icon's sound must not be there.
        foreach (var item in f.Stage._soundUIItemList)
        {
            if (item.gameObject.activeSelf && !item.IsUsing)
                Assert.False(onStage.Contains(item.Index), $"{when}: sound {item.Index} is on the stage but its icon is available");
        }
    }
}
