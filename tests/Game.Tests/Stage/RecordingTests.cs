using System.Runtime.CompilerServices;
using App;
using Content.Runtime.Recording;
using Content.Stage;
using Engine.Audio;
using Engine.Platform;
using Engine.UI;
using Framework;
using Game.Tests.Music;
using TestSupport;

namespace Game.Tests.Stage;

/// <summary>
/// Recording a performance on the stepped clock: what the stage played, heard through its mixer,
/// is what the session renders again, to the sample; the files are whole and agree.
/// </summary>
public class RecordingTests : IClassFixture<ClipLibraryFixture>
{
    private readonly StageAssets _assets;

    public RecordingTests(ClipLibraryFixture clips) =>
        // The buttons' click is not music: the stage that is heard here clicks in silence.
        _assets = StageFixture.Assets.WithClips(
            clips.Library.Sounds.Select(c => c.name == nameof(ESound.click) ? StageFixture.Silent("click", 0.05f) : c).ToArray(),
            clips.Library.Music);

    /// <summary>A gate whose interstitial is ready only when the test says so.</summary>
    private sealed class SwitchableGate : AdsManager
    {
        public bool Ready;
        public override bool CanShowInter => Ready;
    }

    /// <summary>The stage played frame by frame as an output would pull it, keeping all it sounded.</summary>
    private sealed class Take
    {
        private readonly StageFixture _f;
        private readonly OfflineStream _stream;
        private readonly long _base;
        private float[] _heard = new float[48000 * 2 * 120];
        // Game frame and mixer frame of every frame, to find a game frame's sound after a break.
        public readonly List<(long Game, long Mixer)> Frames = new();

        public Take(StageFixture f)
        {
            _f = f;
            _stream = new OfflineStream(f.Host);
            _base = _stream.Frame;
        }

        public void Run(double seconds)
        {
            long until = _stream.Frame + MusicClock.Frames(seconds);
            while (_stream.Frame < until) Step();
        }

        public void RunUntil(Func<bool> done, double maxSeconds, [CallerArgumentExpression(nameof(done))] string what = "") =>
            _f.Host.RunUntil(done, maxSeconds, Step, what);

        private void Step()
        {
            _stream.RunTo(_stream.Frame + 800, (piece, at) =>
            {
                long i = (at - _base) * 2;
                if (i + piece.Length > _heard.Length) Array.Resize(ref _heard, _heard.Length * 2);
                piece.CopyTo(_heard.AsSpan((int)i));
            });
            Frames.Add((_f.Clock.GameNow, _f.Clock.Now));
        }

        /// <summary>The heard sample (both channels) of output frame <paramref name="mixerFrame"/>.</summary>
        public (float L, float R) At(long mixerFrame)
        {
            long i = (mixerFrame - _base) * 2;
            return (_heard[i], _heard[i + 1]);
        }

        /// <summary>The mixer frame on which game frame <paramref name="game"/> was heard, or null across a freeze.</summary>
        public long? MixerOf(long game)
        {
            int lo = Frames.FindIndex(x => x.Game >= game);
            if (lo <= 0) return null;
            var (g1, m1) = Frames[lo];
            var (g0, m0) = Frames[lo - 1];
            // Frames that ran while game time stood still are not the song.
            if (g1 - g0 != m1 - m0) return null;
            return game + (m1 - g1);
        }
    }

    private static PerformanceRecorder Recorder(StageFixture f) => f.Stage.GetComponent<PerformanceRecorder>()!;

    /// <summary>The frame after the recording is written: the writer's thread is waited for, not the clock.</summary>
    private static void WaitForFiles(StageFixture f)
    {
        Assert.True(Recorder(f).Saving.Wait(TimeSpan.FromSeconds(180)), "the recording was never written");
        f.Host.Step();
    }

    private static float[] Render(StageAssets assets, StageSession session, int only = -1)
    {
        var song = new List<float>((int)session.LengthFrames * 2);
        SessionRenderer.Render(assets, session, piece => song.AddRange(piece), only);
        return song.ToArray();
    }

    [Fact]
    public void A_performance_recorded_on_the_stage_renders_again_to_the_sample_into_files_that_agree()
    {
        using var dir = new TempDir();
        using var f = new StageFixture(assets: _assets, platform: AppPlatform.Isolated(musicDir: dir.File("Music")));
        Engine.Core.GameObject.DestroyImmediate(AdsManager.instance!.gameObject);
        var gate = new Engine.Core.GameObject("Gate").AddComponent<SwitchableGate>();
        PopupTemplates.RegisterPopup<BreakAdsPopup>(f);
        f.Host.SetLocalTime(new DateTime(2026, 3, 1, 10, 0, 0));
        var recorder = Recorder(f);
        var take = new Take(f);
        var popup = f.Home.UI.GetPopup<BreakAdsPopup>()!;

        f.Drop(0, 0);
        f.Drop(2, 2);
        take.Run(2.0);
        f.Host.Keyboard.Tap(KeyCode.R, KeyModifiers.Control);
        take.RunUntil(() => recorder.State == PerformanceRecorder.Phase.Recording, 10);
        take.Run(1.3);
        f.Drop(3, 4);                                   // joins at the next verse
        take.Run(2.9);
        // Keys, as a player's presses, are taken inside a frame.
        f.Host.Keyboard.Tap(KeyCode.Alpha3);            // a mute mid-verse
        take.Run(2.1);
        f.Host.Keyboard.Tap(KeyCode.Alpha5, KeyModifiers.Shift); // solo
        take.Run(3.7);
        f.Host.Keyboard.Tap(KeyCode.Alpha5, KeyModifiers.Shift); // and back
        take.Run(0.9);
        f.Host.Keyboard.Tap(KeyCode.Delete);            // a removal
        take.Run(0.1);
        f.Host.Keyboard.Tap(KeyCode.Alpha1);
        take.Run(1.6);
        f.Host.Keyboard.Tap(KeyCode.Z, KeyModifiers.Control);    // undone: it comes back in step
        take.Run(3.0);
        gate.Ready = true;                              // a break after this verse pair
        take.RunUntil(() => popup.IsShowing, 12);
        gate.Ready = false;
        take.RunUntil(() => !popup.IsShowing, 10);
        take.Run(5.5);
        var cover = new object();                       // a full-screen cover mid-verse ends the song
        f.World.Clock.SetCovered(cover, true);
        take.Run(1.5);
        f.World.Clock.SetCovered(cover, false);         // and a fresh grid starts it again
        take.Run(4.5);
        f.Host.Keyboard.Tap(KeyCode.R);                 // a reset empties the stage
        take.Run(2.2);
        f.Drop(1, 3);                                   // and the song starts again a second later
        take.Run(6.0);
        f.Host.Keyboard.Tap(KeyCode.R, KeyModifiers.Control);
        long asked = f.Clock.GameNow;
        take.RunUntil(() => recorder.State != PerformanceRecorder.Phase.Recording, 10);
        take.Run(0.5);
        WaitForFiles(f);

        var session = recorder.LastSession!;
        var files = recorder.LastSaved!;
        long c = session.VerseFrames;
        long length = session.LengthFrames;
        long rec0 = recorder.StartFrame;
        var lastGrid = session.Grids[^1];
        long verseEnd = lastGrid.T0 + lastGrid.Queued.Count * c;
        // It stopped with the verse in which stop was asked, plus the clips' tail.
        Assert.InRange(verseEnd - (asked - rec0), 1, c);
        Assert.InRange(length - verseEnd, 1, MusicClock.Rate);
        Assert.Equal(4, session.Grids.Count); // the first, after the break, after the cover, after the reset
        var actions = new[] { SessionAction.Drop, SessionAction.Mute, SessionAction.Solo, SessionAction.Unmute, SessionAction.Remove, SessionAction.Break, SessionAction.Freeze, SessionAction.Reset };
        Assert.Equal(actions, actions.Where(a => session.Events.Any(e => e.Do == a)));
        Assert.StartsWith(dir.File("Music/LoopChoir/Sunny Day 2026-03-01 10.00."), files.Song);
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.StartsWith("Recording saved to " + files.Song));

        // Heard and rendered again: the same song, sample for sample, away from the break (whose
        // verse tail rang on while the game stood still), the fade at the cover (heard while the
        // game stood still) and the first ramp (the verse before).
        var song = Render(_assets, session);
        Assert.Equal(length * 2, song.Length);
        long breakAt = session.Events.First(e => e.Do == SessionAction.Break).At;
        long freezeAt = session.Events.First(e => e.Do == SessionAction.Freeze).At;
        long latency = AudioEngine.For(f.World).Mixer.LatencyFrames;
        int compared = 0;
        double worst = 0;
        for (long s = Mixer.RampFrames; s < verseEnd; s++)
        {
            if (s >= breakAt - 1 && s < breakAt + MusicClock.Rate) continue;
            if (s >= freezeAt && s < freezeAt + Mixer.RampFrames) continue;
            if (take.MixerOf(rec0 + s) is not { } m) continue;
            var (l, r) = take.At(m + latency);
            worst = Math.Max(worst, Math.Max(Math.Abs(l - song[2 * s]), Math.Abs(r - song[2 * s + 1])));
            compared++;
        }
        Assert.True(compared > (verseEnd - MusicClock.Rate * 2) * 0.95, $"only {compared} frames compared");
        Assert.True(worst == 0, $"heard and rendered differ by {worst}");
        Assert.True(song.Max(Math.Abs) > 0.05f, "the song is silent");

        // The files: the song is the render, the session file reads back the same, export-mix makes the same bytes.
        Assert.Equal(WavFile.Encode(song, 2, 48000), File.ReadAllBytes(files.Song));
        var again = SessionFile.Read(files.Session);
        Assert.Equal(File.ReadAllBytes(files.Session), SessionFile.Encode(again));
        var export = dir.File("export.wav");
        ExportMixVerb.RunSession(files.Session, export, null);
        Assert.Equal(File.ReadAllBytes(files.Song), File.ReadAllBytes(export));
        Assert.True(new FileInfo(files.Share).Length > 1000);
        Assert.Empty(Directory.GetFiles(dir.File("Music/LoopChoir"), "*.tmp"));
    }

    /// <summary>Two characters, recorded for two verses with the button: one is muted, then takes the solo.</summary>
    private PerformanceRecorder RecordShort(StageFixture f, Take take)
    {
        var recorder = Recorder(f);
        f.Drop(0, 1);
        f.Drop(4, 5);
        take.Run(1.5);
        recorder._btnRecord!.onClick.Invoke();
        take.RunUntil(() => recorder.State == PerformanceRecorder.Phase.Recording, 10);
        take.Run(5.5);
        f.Host.Keyboard.Tap(KeyCode.Alpha2);
        take.Run(0.5);
        f.Host.Keyboard.Tap(KeyCode.Alpha2, KeyModifiers.Shift); // the muted one takes the solo
        take.Run(0.5);
        recorder._btnRecord.onClick.Invoke();
        take.RunUntil(() => recorder.State != PerformanceRecorder.Phase.Recording, 10);
        return recorder;
    }

    [Fact]
    public void Stems_line_up_and_sum_to_the_song_and_the_opus_copy_plays_the_same_song()
    {
        using var dir = new TempDir();
        using var f = new StageFixture(assets: _assets, platform: AppPlatform.Isolated(musicDir: dir.File("Music")));
        PlayerPrefs.SetInt(PerformanceRecorder.StemsKey, 1);
        var recorder = RecordShort(f, new Take(f));
        WaitForFiles(f);
        var files = recorder.LastSaved!;
        var song = WavFile.Read(files.Song).Samples;

        // One stem per character, each the song's length from sample 0 with its mutes and solos;
        // their sum is the song (the limiter does nothing at these levels), to within the rounding
        // of each file to 16 bits.
        Assert.Equal(2, files.Stems.Count);
        var stems = files.Stems.Select(p => WavFile.Read(p).Samples).ToArray();
        Assert.All(stems, s => Assert.Equal(song.Length, s.Length));
        Assert.All(stems, s => Assert.True(s.Max(Math.Abs) > 0.01f));
        // The one in slot 2 is silent from its mute to its solo, the other from that solo on.
        var events = recorder.LastSession!.Events;
        long muted = events.First(e => e.Do == SessionAction.Mute && e.Slot == 1).At;
        long solo = events.First(e => e.Do == SessionAction.Solo).At;
        Assert.True(solo - muted > 2 * Mixer.RampFrames, "no time between the mute and the solo");
        Assert.Equal(0f, Loudest(stems[0], muted + Mixer.RampFrames, solo));
        Assert.Equal(0f, Loudest(stems[1], solo + Mixer.RampFrames, song.Length / 2));
        Assert.True(Loudest(stems[0], solo + Mixer.RampFrames, song.Length / 2) > 0.01f, "the solo is not heard in its stem");
        double worst = 0;
        for (int i = 0; i < song.Length; i++) worst = Math.Max(worst, Math.Abs(stems[0][i] + stems[1][i] - song[i]));
        Assert.True(worst <= 3.0 / 32767, $"the stems' sum is {worst} from the song");

        // The small copy: about 16 KB a second, read by the Opus tools, the same length and the same song.
        var cover = new PerformanceWriter(_assets).Cover(ThemeEnum.Theme1)!;
        Assert.InRange(cover.Length, 1000, 64 * 1024);
        double seconds = song.Length / 2 / 48000.0;
        Assert.InRange((new FileInfo(files.Share).Length - cover.Length * 4 / 3) / seconds, 12_000, 20_000);
        Assert.True(TestTools.Which("opusinfo") is not null && TestTools.Which("opusdec") is not null, "opus-tools is needed (.ci/run installs it)");
        var info = Tool("opusinfo", files.Share);
        Assert.Contains("Sunny Day", info);
        Assert.Contains("Pre-skip", info);
        Assert.DoesNotContain("WARNING", info);
        var decoded = dir.File("decoded.wav");
        Tool("opusdec", "--rate", "48000", files.Share, decoded);
        var back = WavFile.Read(decoded).Samples;
        Assert.InRange(back.Length / 2, song.Length / 2 - 960, song.Length / 2 + 960);
        Assert.True(Correlation(song, back) > 0.99, "the Opus copy is not the song");
    }

    /// <summary>The loudest sample of frames [<paramref name="from"/>, <paramref name="to"/>) of a stereo song.</summary>
    private static float Loudest(float[] song, long from, long to)
    {
        float most = 0;
        for (long i = 2 * from; i < 2 * to; i++) most = Math.Max(most, Math.Abs(song[i]));
        return most;
    }

    private static double Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    private static string Tool(string tool, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(TestTools.Which(tool)!, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), tool + " did not finish");
        Assert.True(p.ExitCode == 0, $"{tool} failed: {errors.Result}");
        return output.Result + errors.Result;
    }

    [Fact]
    public void A_music_folder_that_cannot_be_written_gives_one_toast_and_leaves_nothing()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("not-a-folder"), "x");
        var music = dir.File("not-a-folder/Music");
        using var f = new StageFixture(assets: _assets, platform: AppPlatform.Isolated(musicDir: music));
        var recorder = RecordShort(f, new Take(f));
        WaitForFiles(f);
        Assert.Null(recorder.LastSaved);
        Assert.Equal(PerformanceRecorder.Phase.Idle, recorder.State);
        f.World.TryGetService<ToastQueue>(out var toasts);
        Assert.True(toasts!.TryGetCurrent(out var toast, out _));
        Assert.Equal("The recording could not be saved: the folder LoopChoir cannot be written.", toast);
        Assert.Single(f.Host.LogSink.Entries, e => e.Message.StartsWith("The recording could not be saved to " + music));
        Assert.Equal(new[] { dir.File("not-a-folder") }, Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_cover_ends_the_recorded_song_where_the_game_froze_and_the_render_follows_it_to_the_sample()
    {
        using var dir = new TempDir();
        using var f = new StageFixture(assets: _assets, platform: AppPlatform.Isolated(musicDir: dir.File("Music")));
        var recorder = Recorder(f);
        var take = new Take(f);
        f.Drop(0, 0);
        f.Drop(2, 2);
        take.Run(2.0);
        f.Host.Keyboard.Tap(KeyCode.R, KeyModifiers.Control);
        take.RunUntil(() => recorder.State == PerformanceRecorder.Phase.Recording, 10);
        take.Run(f.Stage._cycleTime * 1.3);
        // A full-screen cover for a second and a half, part-way into verse 2.
        var cover = new object();
        f.World.Clock.SetCovered(cover, true);
        take.Run(1.5);
        f.World.Clock.SetCovered(cover, false);
        take.Run(f.Stage._cycleTime * 2.5);
        f.Host.Keyboard.Tap(KeyCode.R, KeyModifiers.Control);
        take.RunUntil(() => recorder.State != PerformanceRecorder.Phase.Recording, 10);
        WaitForFiles(f);

        var session = recorder.LastSession!;
        var freeze = Assert.Single(session.Events, e => e.Do == SessionAction.Freeze);
        // The song ended where the game froze and began again on a fresh grid, verse 1 first.
        Assert.Equal(2, session.Grids.Count);
        Assert.Equal(1, session.Grids[1].Verse);
        Assert.Equal(freeze.At + MusicClock.DefaultLeadFrames, session.Grids[1].T0);
        var song = Render(_assets, session);
        long rec0 = recorder.StartFrame;
        long latency = AudioEngine.For(f.World).Mixer.LatencyFrames;
        long end = session.Grids[1].T0 + session.Grids[1].Queued.Count * session.VerseFrames;
        int compared = 0;
        double worst = 0;
        long firstBad = -1;
        for (long s = Mixer.RampFrames; s < end; s++)
        {
            // The voices' fade at the freeze was heard while game time stood still: no song frame has it.
            if (s >= freeze.At && s < freeze.At + Mixer.RampFrames) continue;
            if (take.MixerOf(rec0 + s) is not { } m) continue;
            var (l, r) = take.At(m + latency);
            double d0 = Math.Max(Math.Abs(l - song[2 * s]), Math.Abs(r - song[2 * s + 1]));
            if (d0 > 0 && firstBad < 0) firstBad = s;
            worst = Math.Max(worst, d0);
            compared++;
        }
        Assert.True(compared > (end - MusicClock.Rate) * 0.95, $"only {compared} frames compared");
        Assert.True(worst == 0, $"heard and rendered differ by {worst}, first on song frame {firstBad} (the freeze on {freeze.At})");
        // Nothing between the freeze's fade and the fresh grid's first verse.
        for (long s = freeze.At + Mixer.RampFrames; s < session.Grids[1].T0; s++) Assert.Equal(0f, song[2 * s]);
    }

    [Fact]
    public void Going_home_keeps_the_whole_verses_and_a_crash_left_temporary_is_swept()
    {
        using var dir = new TempDir();
        var songs = dir.File("Music/LoopChoir");
        Directory.CreateDirectory(songs);
        // What a writer that died mid-song leaves: its temporary, named for a process that is gone.
        File.WriteAllText(Path.Combine(songs, "Sunny Day 2026-01-01 10.00.00.wav.999999-0123456789abcdef.tmp"), "half");
        using var f = new StageFixture(assets: _assets, platform: AppPlatform.Isolated(musicDir: dir.File("Music")));
        Assert.Empty(Directory.GetFiles(songs));
        var take = new Take(f);
        var recorder = Recorder(f);
        f.Drop(0, 1);
        take.Run(1.5);
        f.Host.Keyboard.Tap(KeyCode.R, KeyModifiers.Control);
        take.RunUntil(() => recorder.State == PerformanceRecorder.Phase.Recording, 10);
        take.Run(f.Stage._cycleTime * 1.5);
        f.Stage.ClickHome();
        take.Run(0.1);
        Assert.Equal(PerformanceRecorder.Phase.Saving, recorder.State);
        WaitForFiles(f);
        // One whole verse, and its tail; the half verse after it is not kept.
        var session = recorder.LastSession!;
        Assert.InRange(session.LengthFrames - session.VerseFrames, 1, MusicClock.Rate);
        var kept = Directory.GetFiles(songs).Order().ToArray();
        Assert.Equal(3, kept.Length);
        Assert.Equal(new[] { ".opus", ".session.json", ".wav" }, kept.Select(p => new[] { ".opus", ".session.json", ".wav" }.Single(p.EndsWith)));
    }

    [Fact]
    public void Recording_allocates_nothing_in_a_frame_and_shows_its_state_without_colour()
    {
        using var dir = new TempDir();
        using var f = new StageFixture(platform: AppPlatform.Isolated(musicDir: dir.Path));
        var recorder = Recorder(f);
        for (int i = 0; i < 4; i++) f.Drop(i, i);
        f.Host.RunSeconds(2f);
        // The test's log sink keeps a line per verse pair; the game's frames are what is measured.
        f.World.Log.RemoveSink(f.Host.LogSink);
        f.Host.Key(KeyCode.R, KeyModifiers.Control);
        Assert.Equal(PerformanceRecorder.Phase.Armed, recorder.State);
        Assert.Equal(PerformanceRecorder.ArmedText, recorder._txtTime!.text);
        float countIn = recorder._imgRing!.fillAmount;
        f.Host.RunSeconds(1f);
        Assert.True(recorder._imgRing.fillAmount > countIn, "the ring does not count in");
        f.Host.RunUntil(() => recorder.State == PerformanceRecorder.Phase.Recording, 10);
        f.Host.RunSeconds(62.5f);
        // The time against the cap, and a ring that blinks.
        Assert.Equal("● 1:02 / 30:00", recorder._txtTime.text);
        var alphas = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            alphas.Add(recorder._imgRing.color.a);
        }
        Assert.Equal(2, alphas.Count);
        // Steady play while recording: the whole frame (the drawing aside), the recorder's watch included, allocates nothing.
        Assert.Equal(0, Allocations.During(600, _ => f.World.Step(StageFixture.Frame)));
    }
}
