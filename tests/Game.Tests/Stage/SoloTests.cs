namespace Game.Tests.Stage;

/// <summary>
/// The stage's mute and solo scheme as the player sees it. Characters A, B, C stand in slots 0 to
/// 2 (and D joins in slot 3 where a step drops it). Each character reads as A (audible, no badge),
/// M (muted, mute badge) or S (audible, solo badge); the last letter is who is soloed, or -.
/// </summary>
public class SoloTests
{
    [Theory]
    [InlineData("", "AAA -")]
    [InlineData("mute A", "MAA -")]
    [InlineData("mute A, mute A", "AAA -")]
    [InlineData("solo B", "MSM B")]
    [InlineData("solo B, mute B", "MMM B")]
    [InlineData("solo B, mute B, mute B", "MAM B")]
    [InlineData("solo B, mute A", "AAM -")]
    [InlineData("solo B, solo C", "MMS C")]
    [InlineData("solo B, solo B", "AAA -")]
    [InlineData("solo B, mute B, mute B, solo B", "AAA -")]
    [InlineData("solo B, drop D", "MSMM B")]
    [InlineData("drop D", "AAAA -")]
    [InlineData("solo B, mute C", "MAA -")]
    public void Mute_and_solo_follow_the_table(string steps, string expected)
    {
        using var f = new StageFixture();
        for (int i = 0; i < 3; i++) f.Drop(i, i);
        foreach (var step in steps.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var (verb, who) = (step[..step.IndexOf(' ')], step[^1] - 'A');
            switch (verb)
            {
                case "mute": f.Slots[who]._btnMute!.onClick.Invoke(); break;
                case "solo": f.Slots[who]._btnSolo!.onClick.Invoke(); break;
                case "drop": f.Drop(who, who); break;
            }
        }
        Assert.Equal(expected, Read(f));
    }

    [Fact]
    public void The_solo_ends_when_the_last_character_leaves()
    {
        using var f = new StageFixture();
        f.Drop(0, 0);
        f.Slots[0]._btnSolo!.onClick.Invoke();
        Assert.Equal(f.Slots[0].GetIndex(), f.Stage.SoloIndex);
        f.Slots[0]._btnRemove!.onClick.Invoke();
        f.Host.Step(61);
        Assert.Equal(-1, f.Stage.SoloIndex);
        f.Drop(1, 1);
        Assert.False(f.Slots[1]._characterController!.IsMuted);
    }

    private static string Read(StageFixture f)
    {
        var chars = new List<char>();
        for (int i = 0; i < f.Slots.Count; i++)
        {
            var slot = f.Slots[i];
            if (!slot.HasMidi) continue;
            bool muted = slot._characterController!.IsMuted;
            bool muteBadge = slot._goMuteActive!.activeSelf, soloBadge = slot._goSoloActive!.activeSelf;
            chars.Add((muted, muteBadge, soloBadge) switch
            {
                (false, false, false) => 'A',
                (true, true, false) => 'M',
                (false, false, true) => 'S',
                _ => '?',
            });
        }
        int solo = f.Stage.SoloIndex;
        int soloSlot = -1;
        for (int i = 0; i < f.Slots.Count; i++)
            if (solo >= 0 && f.Slots[i].GetIndex() == solo) soloSlot = i;
        return new string(chars.ToArray()) + " " + (soloSlot < 0 ? '-' : (char)('A' + soloSlot));
    }
}
