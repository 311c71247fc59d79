/*
 * Guards the agreement between the hand-written character designs, the ESound names, the themes'
 * tempos and the records CatalogueBuilder makes from them. The first tests read
 * CatalogueDesign.Characters directly for ownership, naming and uniqueness; the last two build the
 * records and thumbnails and compare them with their sources. Adding a character or a sound
 * usually means changing the designs, the enum and the counts expected here together.
 */
using Content.Catalogue;

namespace Game.Tests.Music;

public class CatalogueDesignTests
{
    private static readonly IReadOnlyList<CharacterDesign> All = CatalogueDesign.Characters;

    [Fact]
    public void Every_verse_sound_is_sung_by_exactly_one_character()
    {
        var verseSounds = Enum.GetNames<ESound>().Where(n => n is not ("None" or "click")).ToList();
        foreach (var name in verseSounds)
        {
            // A character whose two verses share a name still counts once, because the test is on
            // the character and not on the verse.
            var singers = All.Where(c => c.Verse1 == name || c.Verse2 == name).ToList();
            Assert.True(singers.Count == 1, $"{name} is sung by {singers.Count} characters");
        }
        // The other direction: a design may not name a sound that ESound lacks, nor None or click.
        foreach (var c in All)
        {
            Assert.Contains(c.Verse1, verseSounds);
            Assert.Contains(c.Verse2, verseSounds);
        }
    }

    [Fact]
    public void Base_names_belong_to_the_first_two_themes_and_H_names_to_the_last_two()
    {
        foreach (var c in All)
        {
            var expected = c.Verse1.StartsWith("H_") ? new[] { ThemeEnum.Theme3, ThemeEnum.Theme4 } : new[] { ThemeEnum.Theme1, ThemeEnum.Theme2 };
            Assert.Contains(c.Theme, expected);
            // Both verses must sit on the same side of the H_ split, since the theme was judged by
            // the first verse alone.
            Assert.Equal(c.Verse1.StartsWith("H_"), c.Verse2.StartsWith("H_"));
        }
    }

    [Theory]
    [InlineData(ThemeEnum.Theme1)]
    [InlineData(ThemeEnum.Theme2)]
    [InlineData(ThemeEnum.Theme3)]
    [InlineData(ThemeEnum.Theme4)]
    public void A_theme_fills_the_tray_has_the_core_roles_and_keeps_its_locked_ones_last(ThemeEnum theme)
    {
        var cast = CatalogueDesign.OfTheme(theme).ToList();
        Assert.InRange(cast.Count, 9, 10);
        Assert.Equal(3, cast.Count(c => c.IsLock));
        // With exactly three locked, finding them in the last three places proves that none stands
        // earlier.
        Assert.All(cast.TakeLast(3), c => Assert.True(c.IsLock));
        foreach (var role in new[] { CharacterRole.Beat, CharacterRole.Bass, CharacterRole.Chords, CharacterRole.Melody, CharacterRole.Voice })
            Assert.Contains(cast, c => c.Role == role);
    }

    [Fact]
    public void Indices_keys_and_colours_are_unique_and_no_index_is_zero()
    {
        Assert.Equal(All.Count, All.Select(c => c.Index).Distinct().Count());
        Assert.Equal(All.Count, All.Select(c => c.Key).Distinct().Count());
        Assert.DoesNotContain(All, c => c.Index == 0);
        Assert.Equal(38, All.Count);
    }

    [Fact]
    public void Built_records_follow_the_designs_and_their_verse_names_convert()
    {
        var config = CatalogueBuilder.BuildCharacters();
        // Sequences are compared in order, so the builder must keep the order of the designs as
        // well as their values.
        Assert.Equal(All.Select(d => (d.Index, d.Theme, d.IsLock, d.Verse1, d.Verse2)),
            config.Characters.Select(r => (r.Index, r.Theme, r.IsLock, r.verse1Sound, r.verse2Sound)));
        foreach (var r in config.Characters)
        {
            // Conversion ignores case, so turning the value back into text is what catches a
            // misspelt case such as "BLUE1" for blue1.
            Assert.Equal(r.verse1Sound, FrameWorkUtility.ToEnum<ESound>(r.verse1Sound).ToString());
            Assert.Equal(r.verse2Sound, FrameWorkUtility.ToEnum<ESound>(r.verse2Sound).ToString());
        }
        Assert.Equal(10, config.GetAllDataTheme(ThemeEnum.Theme1).Count);
    }

    [Fact]
    public void Thumbnails_carry_each_themes_verse_length_of_two_bars()
    {
        var thumbs = CatalogueBuilder.BuildThumbs().Thumbs;
        Assert.Equal(new[] { ThemeEnum.Theme1, ThemeEnum.Theme2, ThemeEnum.Theme3, ThemeEnum.Theme4 }, thumbs.Select(t => t.Theme));
        foreach (var t in thumbs)
        {
            var music = ThemeMusicDesign.Of(t.Theme);
            // Two bars are eight beats of 60 / Bpm seconds: at 100 beats a minute that is 4.8 s,
            // the figure expected of the first theme below.
            Assert.Equal(8 * 60 / music.Bpm, t.CycleTime, 4);
            Assert.InRange(t.CycleTime, 3.5f, 6.5f);
        }
        Assert.Equal(4.8f, thumbs[0].CycleTime, 4);
        Assert.Equal(4, thumbs.Select(t => ThemeMusicDesign.Of(t.Theme).Bpm).Distinct().Count());
    }
}
