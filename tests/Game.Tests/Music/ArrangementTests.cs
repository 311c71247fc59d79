/*
 * Composes verses without rendering audio and holds the notes recorded on the canvas against the
 * theme's key, chords and verse length. Each test passes a clip name to VerseRenderer.Compose,
 * then reads Played for the notes and the arrangement's Music for the rules they must meet. The
 * clip names come from ESound or from the catalogue's designs, so a new sound falls under the key
 * test with no edit here.
 */
using Content.Catalogue;
using Content.Music.Clips;

namespace Game.Tests.Music;

/// <summary>
/// What the parts play, read from the written notes rather than the audio: every pitched note
/// is in its theme's key, and the bass lands on the chord root when the chord changes, so any
/// combination of a theme's characters agrees.
/// </summary>
public class ArrangementTests
{
    public static TheoryData<string> VerseSounds()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enum.GetNames<ESound>())
            if (name is not ("None" or "click")) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(VerseSounds))]
    public void Every_pitched_note_is_in_the_key_and_inside_the_verse(string clip)
    {
        var canvas = VerseRenderer.Compose(clip, out var arrangement, render: false);
        var music = arrangement.Music;
        Assert.NotEmpty(canvas.Played);
        foreach (var (note, pitched) in canvas.Played)
        {
            // The 0.01 s margin keeps a note from starting on the loop point, where the next verse
            // already begins.
            Assert.InRange(note.Time, 0, music.VerseSeconds - 0.01);
            // Unpitched notes need only start inside the verse; they may ring past its end.
            if (!pitched) continue;
            Assert.True(note.Time + note.Length <= music.VerseSeconds + 1e-6, $"{clip}: a note at {note.Time:0.00}s runs past the verse");
            // The second modulo keeps the result in 0 to 11 for notes below the root: midi 58
            // against root 60 gives -2, then 10.
            var pc = (((int)Math.Round(note.Midi) - music.KeyRoot) % 12 + 12) % 12;
            Assert.True(music.Scale.Contains(pc), $"{clip}: midi {note.Midi} at {note.Time:0.00}s is outside the key");
            // Rounding above would let a detuned note pass as its neighbour, so whole midi numbers
            // are required separately.
            Assert.Equal(Math.Round(note.Midi), note.Midi, 6);
        }
    }

    [Fact]
    public void Bass_lines_land_on_the_chord_root_at_every_chord_change()
    {
        foreach (var design in CatalogueDesign.Characters.Where(c => c.Role == CharacterRole.Bass))
        {
            foreach (var clip in new[] { design.Verse1, design.Verse2 })
            {
                var canvas = VerseRenderer.Compose(clip, out var arrangement, render: false);
                var music = arrangement.Music;
                // Steps per chord, which takes the chords to share the verse equally.
                var span = ThemeMusicDesign.StepsPerVerse / music.Chords.Length;
                foreach (var (note, _) in canvas.Played)
                {
                    var step = (int)Math.Round(note.Time / music.StepSeconds);
                    // Between chord changes the bass is free to play other notes.
                    if (step % span != 0) continue;
                    var chord = music.ChordAt(step);
                    Assert.True((((int)note.Midi - chord.Root) % 12 + 12) % 12 == 0, $"{clip}: step {step} plays {note.Midi} over a chord on {chord.Root}");
                }
            }
        }
    }

    [Fact]
    public void Paired_characters_sing_different_notes_in_their_two_verses()
    {
        foreach (var design in CatalogueDesign.Characters.Where(c => c.Verse1 != c.Verse2))
        {
            // Times are rounded to a millisecond so floating-point noise cannot pass for a
            // different tune.
            var one = VerseRenderer.Compose(design.Verse1, out _, render: false).Played.Select(p => (Math.Round(p.Note.Time, 3), p.Note.Midi));
            var two = VerseRenderer.Compose(design.Verse2, out _, render: false).Played.Select(p => (Math.Round(p.Note.Time, 3), p.Note.Midi));
            Assert.False(one.SequenceEqual(two), $"{design.Key} sings the same thing in both verses");
        }
    }
}
