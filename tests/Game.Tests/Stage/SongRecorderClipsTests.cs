/*
 * Checks that a song recorded through StageSongRecorder takes its clips from the cache, loads
 * nothing into the stage's own stores, and equals sample for sample a StageRecorder recording made
 * from clips rendered in memory.
 */
using Content.Catalogue;
using Content.Music;
using Content.Runtime.Recording;
using Content.Runtime.Residency;

namespace Game.Tests.Stage;

public class SongRecorderClipsTests
{
    [Fact]
    public void A_song_recording_plays_clips_of_its_own_and_leaves_the_stages_stores_alone()
    {
        var dir = Directory.CreateTempSubdirectory("loopchoir-song-").FullName;
        try
        {
            var live = ClipLibrary.Plan();
            var assets = StageFixture.Assets.WithClips(live);
            var cache = new ClipCache(dir, "v1");
            var cast = CatalogueBuilder.BuildCharacters().GetAllDataTheme(ThemeEnum.Theme4).Take(2).ToList();
            // The cache the recorder reads from, as the first run leaves it.
            var filled = ClipLibrary.Plan();
            // Filled from a separate plan, because rendering into the live one would load the very
            // stores that must stay empty.
            cache.Fill(filled.Themes[ThemeEnum.Theme4], filled);

            var song = new StageSongRecorder(assets, cache).Record(ThemeEnum.Theme4, cast, 5.0, null, CancellationToken.None);

            // Rules out silence, since two silent recordings would also compare equal below.
            Assert.True(song.Max(Math.Abs) > 0.05f);
            Assert.All(live.Stores, s => Assert.False(s.AnyLoaded));
            // The same as a recording from clips in hand.
            var inHand = ClipLibrary.Plan();
            // Both the theme's clips and the common ones are rendered before the reference
            // recording is made.
            inHand.Render(inHand.Themes[ThemeEnum.Theme4]);
            inHand.Render(inHand.Common);
            Assert.Equal(StageRecorder.Record(StageFixture.Assets.WithClips(inHand.Sounds, inHand.Music), ThemeEnum.Theme4, cast, 5.0), song);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
