/*
 * Checks the audio a stage mixes, both straight from StageRecorder.Record and through the export
 * commands that VerbRouter runs. The recorder tests build a cast from the catalogue, record a few
 * cycles into one interleaved stereo float array at 48 kHz, and hold it against the raw clips,
 * level limits or a second recording. The command tests pass whole argument lists, then look at
 * the exit code and at what was left in a temporary folder. The clip library from the class
 * fixture is both the input to the mixes and the reference for them.
 */
using App;
using Content.Catalogue;
using Content.Music;
using Content.Runtime.Recording;
using Content.Stage;
using Engine.Audio;
using Engine.Audio.Metering;
using TestSupport;

namespace Game.Tests.Music;

public class StageMixTests : IClassFixture<ClipLibraryFixture>
{
    private readonly ClipLibrary _library;
    private readonly StageAssets _assets;

    /// <summary>
    /// xUnit constructs this class anew for each test but passes in the same fixture, so a test
    /// that changed the library would affect the others.
    /// </summary>
    public StageMixTests(ClipLibraryFixture fixture)
    {
        _library = fixture.Library;
        _assets = Game.Tests.Stage.StageFixture.Assets.WithClips(_library.Sounds, _library.Music);
    }

    [Fact]
    public void A_lone_character_repeats_its_verses_exactly_on_the_beat()
    {
        var catalogue = CatalogueBuilder.BuildCharacters();
        var pink = catalogue.GetData(7)!;
        const float cycle = 4.8f;
        var mix = StageRecorder.Record(_assets, ThemeEnum.Theme1, new[] { pink }, 3 * cycle);
        var one = _library.Get(ESound.Pink1)!.ToFloats();
        var two = _library.Get(ESound.Pink2)!.ToFloats();
        // Counts floats, not frames: 4.8 s at 48000 is 230400 frames, doubled for two channels to
        // 460800. The verses therefore start at 0, c and 2c, and play as one, two, one.
        var c = (int)Math.Round(cycle * 48000) * 2;
        // Away from the hand-overs, each verse is its clip sample for sample.
        AssertSame(one, 0, mix, 0, 4000, c - 4000);
        // The range leaves out 4000 floats, 2000 frames or about 42 ms, at each end of the verse.
        AssertSame(two, 0, mix, c, 4000, c - 4000);
        AssertSame(one, 0, mix, 2 * c, 4000, c - 4000);
    }

    [Fact]
    public void A_full_stage_of_every_theme_stays_below_full_scale_and_never_falls_silent()
    {
        var catalogue = CatalogueBuilder.BuildCharacters();
        foreach (var thumb in CatalogueBuilder.BuildThumbs().Thumbs)
        {
            var cast = catalogue.GetAllDataTheme(thumb.Theme).Take(StageRecorder.MaxCharacters).ToList();
            var mix = StageRecorder.Record(_assets, thumb.Theme, cast, 2 * thumb.CycleTime);
            // 0.8913 is 10^(-1/20), or 1 dB below full scale; the extra 1e-3 is tolerance.
            Assert.True(mix.Max(Math.Abs) <= 0.8913f + 1e-3f, $"{thumb.Theme} peaks at {mix.Max(Math.Abs)}");
            // Between the samples too: what a converter makes of it stays under -1 dBTP.
            var truePeak = TruePeak.Measure(mix);
            Assert.True(truePeak <= -1.0, $"{thumb.Theme} reaches {truePeak:0.00} dBTP");
            const int window = 48000; // half a second of stereo
            for (var w = 0; w + window <= mix.Length; w += window)
            {
                double sum = 0;
                for (var i = w; i < w + window; i++) sum += mix[i] * mix[i];
                // The root mean square of one window must stay above 0.03. A second holds 96000
                // floats, so a failure at w = 144000 is reported as 1.5 s.
                Assert.True(Math.Sqrt(sum / window) > 0.03, $"{thumb.Theme} goes quiet at {w / 96000.0:0.0} s");
            }
        }
    }

    [Fact]
    public void A_run_with_uneven_frames_plays_sample_for_sample_what_the_export_writes()
    {
        var cast = CatalogueBuilder.BuildCharacters().GetAllDataTheme(ThemeEnum.Theme3).Take(StageRecorder.MaxCharacters).ToList();
        var cycle = CatalogueBuilder.BuildThumbs().Thumbs.First(t => t.Theme == ThemeEnum.Theme3).CycleTime;
        double seconds = 2 * cycle + 0.5;
        var export = StageRecorder.Record(_assets, ThemeEnum.Theme3, cast, seconds);
        // 59.94 frames a second on average, none of them the same length.
        var jitter = new Random(5994);
        // NextDouble lies in [0, 1), so a frame lasts 0.3 to 1.7 times 1/59.94 s, roughly 5 to 28
        // ms. The fixed seed repeats the same lengths on each run, which keeps a failure
        // reproducible.
        var live = StageRecorder.Record(_assets, ThemeEnum.Theme3, cast, seconds, () => (0.3f + 1.4f * (float)jitter.NextDouble()) / 59.94f);
        Assert.Equal(export.Length, live.Length);
        // The limiter sums its window per block, so blocks cut elsewhere may differ in the last bit.
        float worst = 0;
        for (int i = 0; i < export.Length; i++) worst = Math.Max(worst, Math.Abs(export[i] - live[i]));
        Assert.True(worst < 1e-5f, $"differs by {worst}");
        // Two silent recordings would also agree, so the export has to contain real signal for the
        // comparison to count.
        Assert.True(export.Max(Math.Abs) > 0.3f);
    }

    [Theory]
    [InlineData("--theme 1 --sounds all --seconds 2")]
    [InlineData("--theme 5 --sounds all --seconds 2 --out X")]
    [InlineData("--theme 1 --sounds 1,2 --seconds 0 --out X")]
    [InlineData("--theme 1 --sounds 1,2 --seconds lots --out X")]
    [InlineData("--theme 1 --sounds 1,2 --seconds 100000 --out X")]
    [InlineData("--theme 1 --sounds 1,1 --seconds 2 --out X")]
    [InlineData("--theme 1 --sounds 1,2,3,4,5,6,7,8 --seconds 2 --out X")]
    [InlineData("--theme 1 --sounds 11 --seconds 2 --out X")]
    [InlineData("--theme 1 --sounds 999 --seconds 2 --out X")]
    [InlineData("--theme 1 --sounds -3 --seconds 2 --out X")]
    [InlineData("--theme 1 --sounds all --seconds 2 --out")]
    [InlineData("--colour 1 --sounds all --seconds 2 --out X")]
    public void Export_mix_refuses_what_no_stage_could_play_and_writes_nothing(string options)
    {
        using var dir = new TempDir();
        // X in a row stands for the output path, filled in before the options are split at spaces
        // into arguments.
        var args = new[] { ExportMixVerb.Name }.Concat(options.Replace("X", dir.File("out.wav")).Split(' ')).ToArray();
        Assert.Equal(2, VerbRouter.Run(args));
        Assert.False(File.Exists(dir.File("out.wav")));
    }

    [Fact]
    public void Export_verbs_write_readable_wav_files()
    {
        using var dir = new TempDir();
        Assert.Equal(0, VerbRouter.Run(new[] { ExportMixVerb.Name, "--theme", "4", "--sounds", "30,38", "--seconds", "1.5", "--out", dir.File("mix.wav") }));
        var mix = WavFile.Read(dir.File("mix.wav"));
        // 1.5 s at 48000 is 72000 frames; Samples is interleaved, hence the division by two
        // channels.
        Assert.Equal((2, 48000, 72000), (mix.Channels, mix.SampleRate, mix.Samples.Length / 2));

        Assert.Equal(0, VerbRouter.Run(new[] { ExportClipsVerb.Name, dir.File("clips") }));
        var names = Directory.GetFiles(dir.File("clips"), "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)!).ToHashSet();
        // Skip(1) leaves out the enum's lowest value, for which no clip file is expected.
        // Comparing sets makes a surplus file fail as well as a missing one.
        Assert.Equal(Enum.GetNames<ESound>().Skip(1).Append("bgm").ToHashSet(), names);
        var pin = WavFile.Read(Path.Combine(dir.File("clips"), "Pin.wav"));
        Assert.Equal(_library.Get(ESound.Pin)!.samples * 2, pin.Samples.Length);
    }

    /// <summary>
    /// Offsets and bounds count interleaved floats, and to is exclusive. Both arrays are read at
    /// the same i past their own start, so a verse shifted in time fails even if its sound is
    /// right.
    /// </summary>
    private static void AssertSame(float[] clip, int clipStart, float[] mix, int mixStart, int from, int to)
    {
        for (var i = from; i < to; i++)
            Assert.True(Math.Abs(clip[clipStart + i] - mix[mixStart + i]) < 2e-4f, $"sample {mixStart + i} differs: {clip[clipStart + i]} vs {mix[mixStart + i]}");
    }
}
