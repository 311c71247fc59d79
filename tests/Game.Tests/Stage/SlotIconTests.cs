/*
 * Runs a row's steps on the mute and solo buttons of three filled slots, then turns the sprite on
 * each button into a word and compares the joined text with the row. Which characters are heard is
 * checked elsewhere, by reading the state instead of the sprites.
 */
namespace Game.Tests.Stage;

/// <summary>The slot buttons' pictures follow the state: the speaker struck through while muted, the star filled on the one who holds the solo.</summary>
public class SlotIconTests
{
    [Theory]
    [InlineData("", "speaker hollow, speaker hollow, speaker hollow")]
    [InlineData("mute A", "struck hollow, speaker hollow, speaker hollow")]
    [InlineData("solo B", "struck hollow, speaker filled, struck hollow")]
    [InlineData("solo B, mute B", "struck hollow, struck filled, struck hollow")]
    [InlineData("solo B, solo C", "struck hollow, struck hollow, speaker filled")]
    [InlineData("solo B, solo B", "speaker hollow, speaker hollow, speaker hollow")]
    [InlineData("solo B, mute A", "speaker hollow, speaker hollow, struck hollow")]
    public void The_mute_and_solo_pictures_say_the_state(string steps, string expected)
    {
        using var f = new StageFixture();
        for (int i = 0; i < 3; i++) f.Drop(i, i);
        foreach (var step in steps.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            // The last letter picks the slot, so "solo B" gives 'B' - 'A' = 1, where the loop
            // above dropped icon 1.
            var slot = f.Slots[step[^1] - 'A'];
            (step.StartsWith("mute") ? slot._btnMute : slot._btnSolo)!.onClick.Invoke();
        }
        f.Host.Step();
        var art = StageFixture.Assets.SlotArt[ThemeEnum.Theme1];
        var seen = f.Slots.Take(3).Select(s =>
        {
            var mute = s._btnMute!.GetComponent<Engine.UI.Image>()!.sprite;
            var solo = s._btnSolo!.GetComponent<Engine.UI.Image>()!.sprite;
            // A sprite that is neither of the theme's two pictures reads as "?", which no row
            // expects, so a wrong or missing picture fails.
            return (mute == art.MuteOn ? "struck" : mute == art.Mute ? "speaker" : "?") + " " + (solo == art.SoloOn ? "filled" : solo == art.Solo ? "hollow" : "?");
        });
        Assert.Equal(expected, string.Join(", ", seen));
    }
}
