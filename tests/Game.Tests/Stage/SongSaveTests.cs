using App;
using Content.Stage;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Music;
using TestSupport;

namespace Game.Tests.Stage;

/// <summary>Saving the song from the stage: what export-mix writes, where the desktop keeps music, made beside the game and never half written.</summary>
public class SongSaveTests : IClassFixture<ClipLibraryFixture>
{
    private readonly StageAssets _assets;

    public SongSaveTests(ClipLibraryFixture clips) => _assets = StageFixture.Assets.WithClips(clips.Library.Sounds, clips.Library.Music);

    private static SongSaver Saver(StageFixture f) => f.Stage.GetComponent<SongSaver>()!;

    /// <summary>The toast on screen, taken away so the next one shows at once.</summary>
    private static string? Toast(StageFixture f)
    {
        if (!f.World.TryGetService<ToastQueue>(out var toasts) || !toasts.TryGetCurrent(out var text, out _)) return null;
        toasts.Clear();
        return text;
    }

    /// <summary>Ctrl+S, then the frame after the song is written.</summary>
    private static void SaveAndWait(StageFixture f)
    {
        f.Host.Key(KeyCode.S, KeyModifiers.Control);
        WaitForSong(f);
    }

    /// <summary>The frame after the song in the making is written: the saver's thread is waited for, not the clock.</summary>
    private static void WaitForSong(StageFixture f)
    {
        Assert.True(Saver(f).Saving.Wait(TimeSpan.FromSeconds(120)), "the song was never finished");
        f.Host.Step();
    }

    [Fact]
    public void The_saved_song_is_export_mix_of_the_same_stage_byte_for_byte_named_after_theme_and_time()
    {
        using var dir = new TempDir();
        using var f = new StageFixture(assets: _assets, platform: AppPlatform.Isolated(musicDir: dir.File("Music")));
        f.Host.SetLocalTime(new DateTime(2025, 9, 10, 21, 5, 9));
        f.Drop(0, 1);
        f.Drop(3, 4);
        f.Drop(5, 6);
        // A muted singer is not heard, so it is not in the song.
        f.Slots[4]._btnMute!.onClick.Invoke();
        f.Host.RunSeconds(2f);
        SaveAndWait(f);

        var saved = dir.File("Music/LoopChoir/Sunny Day 2025-09-10 21.05.11.wav");
        Assert.Equal(saved, Saver(f).LastSaved);
        // The toast names the file; where it went is in the log.
        Assert.Equal("Song saved: Sunny Day 2025-09-10 21.05.11.wav", Toast(f));
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.StartsWith("Song saved to " + saved));
        var seconds = SongSaver.Passes * 2 * f.Stage._cycleTime;
        int[] heard = { f.Slots[1].GetIndex(), f.Slots[6].GetIndex() };
        Assert.Contains(FormattableString.Invariant($"--sounds {heard[0]},{heard[1]} --seconds {seconds:0.###}"), f.Host.LogSink.Entries.Last(e => e.Message.StartsWith("Song saved")).Message);

        var export = dir.File("export.wav");
        ExportMixVerb.Run(ThemeEnum.Theme1, heard, seconds, export);
        Assert.Equal(File.ReadAllBytes(export), File.ReadAllBytes(saved));

        // A second save in the same second does not write over the first.
        f.Host.SetLocalTime(new DateTime(2025, 9, 10, 21, 5, 11));
        SaveAndWait(f);
        Assert.Equal(dir.File("Music/LoopChoir/Sunny Day 2025-09-10 21.05.11 (2).wav"), Saver(f).LastSaved);
    }

    [Fact]
    public void A_music_folder_that_cannot_be_written_gives_a_toast_and_leaves_no_file()
    {
        using var dir = new TempDir();
        // Even for root a folder cannot be made inside a plain file.
        File.WriteAllText(dir.File("not-a-folder"), "x");
        var music = dir.File("not-a-folder/Music");
        using var f = new StageFixture(platform: AppPlatform.Isolated(musicDir: music));
        f.Drop(0, 0);
        f.Host.RunSeconds(1.5f);
        SaveAndWait(f);

        Assert.Null(Saver(f).LastSaved);
        Assert.Equal("The song could not be saved: the folder LoopChoir cannot be written.", Toast(f));
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.StartsWith("The song could not be saved to " + music));
        Assert.Equal(new[] { dir.File("not-a-folder") }, Directory.GetFileSystemEntries(dir.Path));
        Assert.True(f.Stage._btnSave()!.interactable);
    }

    [Fact]
    public void The_song_is_made_beside_the_running_game_which_shows_how_far_it_is()
    {
        using var dir = new TempDir();
        using var f = new StageFixture(platform: AppPlatform.Isolated(musicDir: dir.Path));
        var saver = Saver(f);
        var gate = new GatedRecorder();
        saver._recorder = gate;

        f.Host.Key(KeyCode.S, KeyModifiers.Control);
        Assert.Equal(SongSaver.EmptyStageText, Toast(f));
        f.Drop(0, 0);
        f.Slots[0]._btnMute!.onClick.Invoke();
        f.Host.Key(KeyCode.S, KeyModifiers.Control);
        Assert.Equal(SongSaver.AllMutedText, Toast(f));
        Assert.False(saver.Busy);

        f.Slots[0]._btnMute!.onClick.Invoke();
        f.Host.RunSeconds(1.2f);
        f.Host.Key(KeyCode.S, KeyModifiers.Control);
        Assert.True(gate.Started.Wait(TestTools.Patience));
        // While it renders the game plays on: the next verses come, the button waits, its ring shows the way.
        int verse = f.Stage.Verses.K;
        f.Host.RunSeconds(10f);
        Assert.True(f.Stage.Verses.K >= verse + 2);
        Assert.True(saver.Busy);
        Assert.False(f.Stage._btnSave()!.interactable);
        Assert.True(saver._imgProgress!.gameObject.activeSelf);
        Assert.Equal(0.5f, saver._imgProgress.fillAmount, 3);
        f.Host.Key(KeyCode.S, KeyModifiers.Control);
        Assert.Equal(1, gate.Calls);

        gate.Release.Set();
        WaitForSong(f);
        Assert.False(saver.Busy);
        Assert.False(saver._imgProgress.gameObject.activeSelf);
        Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "LoopChoir")));
    }

    /// <summary>Half done until the test lets it finish.</summary>
    private sealed class GatedRecorder : ISongRecorder
    {
        public readonly ManualResetEventSlim Started = new(), Release = new();
        public int Calls;

        public float[] Record(ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, IProgress<double>? progress, CancellationToken cancel)
        {
            Interlocked.Increment(ref Calls);
            progress?.Report(0.5);
            Started.Set();
            Release.Wait(cancel);
            return new float[2 * 4800];
        }
    }
}

internal static class SaveButtonOfStage
{
    public static Button? _btnSave(this ScreenInGame stage) => stage.GetComponent<SongSaver>()?._btnSave;
}
