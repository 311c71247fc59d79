/*
 * Checks the rendered sound library: each sound has its clip, and the verses, the click and the
 * menu tune keep their limits on length, level, edges and looping. xUnit builds the fixture once
 * and passes it to a new test instance for each test, so the tests share one library and must only
 * read it. The sample checks work on ToFloats, which interleaves left and right at 48 kHz: one
 * second is 96000 values, and frame f starts at index 2f.
 */
using Content.Catalogue;
using Content.Music;
using Content.Music.Clips;
using Content.Music.Dsp;
using Engine.Audio;
using Engine.Audio.Metering;

namespace Game.Tests.Music;

public sealed class ClipLibraryFixture
{
    public ClipLibrary Library { get; } = ClipLibrary.Build();
}

public class ClipLibraryTests : IClassFixture<ClipLibraryFixture>
{
    private readonly ClipLibrary _library;

    public ClipLibraryTests(ClipLibraryFixture fixture) => _library = fixture.Library;

    [Fact]
    public void Every_sound_and_music_has_a_clip_named_after_it()
    {
        foreach (var sound in Enum.GetValues<ESound>().Where(s => s != ESound.None))
            Assert.Equal(sound.ToString(), _library.Get(sound)?.name);
        Assert.Equal("bgm", _library.Get(EMusic.bgm)?.name);
        Assert.Null(_library.Get(ESound.None));
        // The minus one is for None, which has no clip. Matching the count also rules out sounds
        // beyond those in the enum.
        Assert.Equal(Enum.GetValues<ESound>().Length - 1, _library.Sounds.Count);
        Assert.Single(_library.Music);
        Assert.All(_library.Sounds.Concat(_library.Music), c =>
        {
            // The index arithmetic in the other tests rests on these two values; with another
            // channel count or rate their windows and offsets would cover something else.
            Assert.Equal(2, c.channels);
            Assert.Equal(48000, c.frequency);
        });
    }

    [Fact]
    public void Verse_clips_last_one_verse_plus_a_short_tail_and_stay_under_seven_seconds()
    {
        foreach (var design in CatalogueDesign.Characters)
        {
            var music = ThemeMusicDesign.Of(design.Theme);
            foreach (var name in new[] { design.Verse1, design.Verse2 })
            {
                var clip = _library.Get(Enum.Parse<ESound>(name))!;
                // The length is compared exactly, in frames, so the seconds go through
                // Synth.Frames to become a whole number.
                Assert.Equal(Synth.Frames(music.VerseSeconds + VerseRenderer.TailSeconds), clip.samples);
                Assert.True(clip.length < CharacterSoundController.VerseStopSeconds, $"{name} lasts {clip.length} s");
            }
        }
    }

    [Fact]
    public void Verse_clips_sound_at_one_common_loudness_without_clipping_offset_or_edge_clicks()
    {
        foreach (var theme in CatalogueDesign.Characters.GroupBy(c => c.Theme))
        {
            // A character may use one verse twice, and without Distinct the repeated name would
            // make ToDictionary throw.
            var clips = theme.SelectMany(c => new[] { c.Verse1, c.Verse2 }).Distinct().Select(n => _library.Get(Enum.Parse<ESound>(n))!).ToList();
            // Measured the standard way, K-weighted and gated, so a bass is not read louder than it sounds.
            var loudness = clips.ToDictionary(c => c.name, c => LoudnessMeter.Integrated(c.ToFloats()));
            // With an even count this takes the upper of the two middle values: of 8 clips, the
            // fifth quietest.
            var median = loudness.Values.OrderBy(x => x).ElementAt(loudness.Count / 2);
            Assert.InRange(median, VerseRenderer.TargetLufs - 0.5, VerseRenderer.TargetLufs + 0.5);
            foreach (var clip in clips)
            {
                // The two limits add up: with the median 0.5 above the target, a clip may still
                // lie 2.5 above it.
                Assert.True(Math.Abs(loudness[clip.name] - median) <= 2, $"{clip.name} is at {loudness[clip.name]:0.0} LUFS, the theme at {median:0.0}");
                var samples = clip.ToFloats();
                // The extra 1e-4 is about three 16-bit steps of 1/32768, so rounding a sample that
                // sits at the ceiling does not fail the test.
                Assert.True(Peak(samples) <= VerseRenderer.Ceiling + 1e-4, $"{clip.name} peaks at {Peak(samples)}");
                Assert.True(Math.Abs(samples.Average(x => (double)x)) < 1e-3, $"{clip.name} is off centre");
                AssertQuietEdges(clip);
            }
        }
    }

    [Fact]
    public void Click_is_short_soft_and_clean()
    {
        var click = _library.Get(ESound.click)!;
        Assert.InRange(click.length, 0.02f, 0.15f);
        Assert.InRange(Peak(click.ToFloats()), 0.05f, 0.6f);
        // The click may rise at once, so only its first and last frames have to be near zero.
        AssertQuietEdges(click, fadesIn: false);
    }

    [Fact]
    public void Menu_tune_loops_without_a_seam()
    {
        var bgm = _library.Get(EMusic.bgm)!;
        Assert.InRange(bgm.length, 15f, 40f);
        var s = bgm.ToFloats();
        var n = s.Length;
        // The step from the last frame back to the first is no bigger than between neighbours.
        for (var ch = 0; ch < 2; ch++)
        {
            // The last frame starts at n - 2, so adding ch compares each channel with itself
            // across the loop point.
            var seam = Math.Abs(s[ch] - s[n - 2 + ch]);
            Assert.True(seam < 0.02f, $"loop seam jumps by {seam}");
        }
        Assert.True(Math.Abs(s[0]) < 0.02f && Math.Abs(s[1]) < 0.02f);
        Assert.InRange(Peak(s), 0.1f, 0.81f);
        // No gap: every fifth of a second, also across the loop point, is within 12 dB of the whole.
        const int window = 9600;
        double whole = s.Sum(x => (double)x * x) / s.Length;
        // The window's 9600 values are 4800 stereo frames, or 0.1 s. It moves by half its size, so
        // a dip on the border of one window falls inside the next, and the modulo carries the last
        // windows over into the start of the tune.
        for (var start = 0; start < s.Length; start += window / 2)
        {
            double sum = 0;
            for (var i = 0; i < window; i++)
            {
                var x = s[(start + i) % n];
                sum += x * x;
            }
            // This is a ratio of mean squares, hence 10 and not 20 times the logarithm; -12 dB is
            // about 6% of the tune's mean power. A silent window gives minus infinity and fails.
            var db = 10 * Math.Log10(sum / window / whole);
            Assert.True(db > -12, $"the tune drops {-db:0} dB at {start / 96000.0:0.0} s");
        }
    }

    [Fact]
    public void Two_verses_of_a_paired_character_are_audibly_different()
    {
        foreach (var design in CatalogueDesign.Characters.Where(c => c.Verse1 != c.Verse2))
        {
            var a = _library.Get(Enum.Parse<ESound>(design.Verse1))!.ToFloats();
            var b = _library.Get(Enum.Parse<ESound>(design.Verse2))!.ToFloats();
            double diff = 0, energy = 0;
            for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
            {
                diff += (a[i] - b[i]) * (a[i] - b[i]);
                energy += a[i] * a[i] + b[i] * b[i];
            }
            // Identical verses give 0 and unrelated ones about 1 times the energy. A copy at half
            // volume gives 0.25 / 1.25 = 0.2, so a mere change of level does not count as
            // different.
            Assert.True(diff > 0.3 * energy, $"{design.Key}'s verses are nearly the same");
        }
    }

    [Fact]
    public void Rendering_is_deterministic_whatever_thread_runs_it()
    {
        var again = VerseRenderer.Render("H_Sun1");
        // The floats must match exactly, with no tolerance, so the result may not depend on what
        // was rendered before or alongside this verse.
        Assert.Equal(_library.Get(ESound.H_Sun1)!.ToFloats(), again.ToFloats());
    }

    /// <summary>
    /// The first two and last two values are the outer frames, left and right. With fadesIn, the
    /// loop also holds the left channel of frames 1 to 47, the rest of the first millisecond, below
    /// 0.2.
    /// </summary>
    private static void AssertQuietEdges(AudioClip clip, bool fadesIn = true)
    {
        var s = clip.ToFloats();
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[1]) < 1e-3, $"{clip.name} starts with a click");
        Assert.True(Math.Abs(s[^1]) < 1e-3 && Math.Abs(s[^2]) < 1e-3, $"{clip.name} ends with a click");
        if (!fadesIn) return;
        // The first millisecond only fades in.
        for (var i = 2; i < 96; i += 2) Assert.True(Math.Abs(s[i]) < 0.2f, $"{clip.name} jumps at its start");
    }

    private static float Peak(float[] s) => s.Max(Math.Abs);

    private static (float[] L, float[] R) Split(AudioClip clip)
    {
        var l = new float[clip.samples];
        var r = new float[clip.samples];
        var s = clip.ToFloats();
        for (var i = 0; i < l.Length; i++)
        {
            l[i] = s[2 * i];
            r[i] = s[2 * i + 1];
        }
        return (l, r);
    }
}
