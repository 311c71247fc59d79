using App;
using Content.Catalogue;
using Content.Music;
using Engine.Audio;
using TestSupport;

namespace Game.Tests.Music;

public class StageMixTests : IClassFixture<ClipLibraryFixture>
{
    private readonly ClipLibrary _library;

    public StageMixTests(ClipLibraryFixture fixture) => _library = fixture.Library;

    [Fact]
    public void A_lone_character_repeats_its_verses_exactly_on_the_beat()
    {
        var catalogue = CatalogueBuilder.BuildCharacters();
        var pink = catalogue.GetData(7)!;
        const float cycle = 4.8f;
        var mix = StageMixRenderer.Render(_library, new[] { pink }, cycle, 3 * cycle);
        var one = _library.Get(ESound.Pink1)!.Samples;
        var two = _library.Get(ESound.Pink2)!.Samples;
        var c = (int)Math.Round(cycle * 48000) * 2;
        // Away from the hand-overs, each verse is its clip sample for sample.
        AssertSame(one, 0, mix, 0, 4000, c - 4000);
        AssertSame(two, 0, mix, c, 4000, c - 4000);
        AssertSame(one, 0, mix, 2 * c, 4000, c - 4000);
    }

    [Fact]
    public void A_full_stage_of_every_theme_stays_below_full_scale_and_never_falls_silent()
    {
        var catalogue = CatalogueBuilder.BuildCharacters();
        foreach (var thumb in CatalogueBuilder.BuildThumbs().Thumbs)
        {
            var cast = catalogue.GetAllDataTheme(thumb.Theme).Take(StageMixRenderer.MaxCharacters).ToList();
            var mix = StageMixRenderer.Render(_library, cast, thumb.CycleTime, 2 * thumb.CycleTime);
            Assert.True(mix.Max(Math.Abs) <= 0.8913f + 1e-3f, $"{thumb.Theme} peaks at {mix.Max(Math.Abs)}");
            const int window = 48000; // half a second of stereo
            for (var w = 0; w + window <= mix.Length; w += window)
            {
                double sum = 0;
                for (var i = w; i < w + window; i++) sum += mix[i] * mix[i];
                Assert.True(Math.Sqrt(sum / window) > 0.03, $"{thumb.Theme} goes quiet at {w / 96000.0:0.0} s");
            }
        }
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
        Assert.Equal((2, 48000, 72000), (mix.Channels, mix.SampleRate, mix.Samples.Length / 2));

        Assert.Equal(0, VerbRouter.Run(new[] { ExportClipsVerb.Name, dir.File("clips") }));
        var names = Directory.GetFiles(dir.File("clips"), "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)!).ToHashSet();
        Assert.Equal(Enum.GetNames<ESound>().Skip(1).Append("bgm").ToHashSet(), names);
        var pin = WavFile.Read(Path.Combine(dir.File("clips"), "Pin.wav"));
        Assert.Equal(_library.Get(ESound.Pin)!.samples * 2, pin.Samples.Length);
    }

    private static void AssertSame(float[] clip, int clipStart, float[] mix, int mixStart, int from, int to)
    {
        for (var i = from; i < to; i++)
            Assert.True(Math.Abs(clip[clipStart + i] - mix[mixStart + i]) < 2e-4f, $"sample {mixStart + i} differs: {clip[clipStart + i]} vs {mix[mixStart + i]}");
    }
}
