using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using Framework;

/// <summary>
/// Records what the player plays on the stage. The record button (or Ctrl+R) arms it; it starts
/// with the next verse the loop queues (the button's ring counts in) and, asked again, stops at
/// the end of the verse then heard, keeping the clips' tails. Home or quitting ends it on the last
/// whole verse. What it keeps is a session: the stage as it stood, each change it made and each
/// grid the loop ran on, on the music clock's game time, which breaks and covers stop, so the
/// recording is continuous. The session is then rendered by a stage of its own on another thread
/// into the music folder. Watching the stage allocates nothing per frame.
/// </summary>
public sealed class PerformanceRecorder : Component
{
    public const string StemsKey = "RecordStems";
    public static readonly long MaxFrames = MusicClock.Frames(StageSession.MaxMinutes * 60);
    internal const string ArmedText = "Recording from the next verse";
    internal const string SavingText = "Saving the recording…";
    internal const string NothingText = "The recording ended before a whole verse: nothing was kept.";
    private const float BlinkSeconds = 0.5f;
    /// <summary>A mute the mixer has not taken in this long (it stopped, say) keeps the frame it was asked on.</summary>
    private static readonly long LandingWaitFrames = MusicClock.Frames(0.5);
    /// <summary>A recording still being written when the game closes is finished first, for at most this long.</summary>
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(120);

    public enum Phase { Idle, Armed, Recording, Saving }

    internal ScreenInGame? _stage;
    internal Button? _btnRecord;
    internal Image? _imgRing;
    internal Text? _txtTime;
    internal ThemeTitles? _titles;
    internal IPerformanceWriter? _writer;

    private struct Slot
    {
        public int Sound;
        public bool Releasing;
        public bool Muted;
    }

    private readonly Slot[] _prev = new Slot[ScreenInGame.SlotCount];
    private readonly Slot[] _cur = new Slot[ScreenInGame.SlotCount];
    private int _prevSolo = -1;
    private bool _prevPlaying;
    private bool _prevPending;
    private bool _prevFrozen;
    private long _prevT0 = long.MinValue;
    private int _prevK;
    // The verse an armed recording begins with, once it is heard.
    private long _firstAt = long.MinValue;

    private readonly List<SessionEvent> _events = new(1024);
    private readonly List<(long At, long T0, int Verse, int FirstQueued)> _grids = new(64);
    private readonly List<long> _queued = new(1024);
    private readonly List<long> _verseAt = new(1024);
    // Mutes (and the mutes of removals and resets) whose frame the mixer has yet to tell: event, slot, and when asked.
    private readonly List<(int Event, int Slot, long Asked)> _landing = new(16);
    private StageSession? _start;
    private long _rec0;
    private long _end = long.MaxValue;
    private long _armedAt;
    private MusicClock? _clock;
    private Job? _job;
    private static string[]? s_times;

    public Phase State { get; private set; }

    /// <summary>Where the last recording went, once written.</summary>
    public PerformanceFiles? LastSaved { get; private set; }

    /// <summary>The session of the last recording that ended.</summary>
    public StageSession? LastSession { get; private set; }

    /// <summary>Ends when the recording being written is done (or could not be); the next frame reports it.</summary>
    public Task Saving => _job?.Finished ?? Task.CompletedTask;

    /// <summary>Song frames recorded so far.</summary>
    public long Elapsed => State == Phase.Recording ? Math.Max(0, Clock.GameNow - _rec0) : 0;

    /// <summary>Game frame of the first recorded verse.</summary>
    internal long StartFrame => _rec0;

    /// <summary>Game frame the recording ends on, once stop was asked.</summary>
    internal long EndFrame => _end;

    private MusicClock Clock => _clock ??= AudioEngine.MusicClockOf(world);

    protected override void Awake()
    {
        if (_btnRecord is not null)
        {
            _btnRecord.onClick.RemoveAllListeners();
            _btnRecord.onClick.AddListener(ClickRecord);
        }
        Show();
    }

    protected override void Start()
    {
        // A recording whose writing a crash cut short leaves its temporaries; they go now.
        if (MusicFolder.Of(world) is { } music) SweepTemporaries(music.SongsPath);
    }

    public void ClickRecord()
    {
        AudioManager.Instance?.PlaySound(ESound.click, 1f, 0f, false, false, 0f);
        switch (State)
        {
            case Phase.Idle: Arm(); break;
            case Phase.Armed: State = Phase.Idle; break;
            case Phase.Recording: AskStop(); break;
        }
        Show();
    }

    private void Arm()
    {
        if (_stage is null || _writer is null) return;
        if (MusicFolder.Of(world) is null)
        {
            Application.ShowToast("There is no music folder to record into.");
            return;
        }
        State = Phase.Armed;
        _armedAt = Clock.GameNow;
        _firstAt = long.MinValue;
        Read(_stage, _prev, out _prevSolo, out _prevPlaying);
        _prevPending = _stage.HasPendingVerse;
        _prevFrozen = _stage.EndedByFreeze;
        _prevT0 = _stage.Verses.T0;
        _prevK = _stage.Verses.K;
    }

    /// <summary>Stops at the end of the verse heard now (at once when the song is silent).</summary>
    private void AskStop()
    {
        if (_end != long.MaxValue) return;
        long now = Clock.GameNow;
        long c = _stage!.Verses.Cycle;
        long end = long.MinValue;
        for (int i = _verseAt.Count - 1; i >= 0; i--)
        {
            long v = _verseAt[i];
            if (v <= now && now < v + c) { end = v + c; break; }
            if (v + c <= now) { end = Math.Max(end, v + c); break; }
        }
        _end = end == long.MinValue ? now : end;
    }

    protected override void LateUpdate()
    {
        var stage = _stage;
        if (stage is null) return;
        if (State is Phase.Armed or Phase.Recording && !stage._isShowing)
        {
            // Home: what was played up to the last whole verse is kept.
            if (State == Phase.Recording) FinishOnWholeVerse();
            else State = Phase.Idle;
        }
        if (State is Phase.Armed or Phase.Recording) Observe(stage);
        Report();
        Show();
    }

    private void Observe(ScreenInGame stage)
    {
        long now = Clock.GameNow;
        Read(stage, _cur, out int solo, out bool playing);
        var v = stage.Verses;
        bool started = v.T0 != _prevT0 || v.K < _prevK;
        bool queued = started ? v.K > 0 : v.K > _prevK;
        long verseAt = v.T0 + (v.K - 1) * v.Cycle;

        if (State == Phase.Armed)
        {
            // Verses are queued a whole verse ahead: the recording begins with the first queued
            // after it was armed, on the frame that verse is heard, with the stage as it is then.
            if (started) _firstAt = long.MinValue;
            if (queued && stage.IsPlaying && _firstAt == long.MinValue) _firstAt = verseAt;
            if (_firstAt != long.MinValue && now >= _firstAt && stage.IsPlaying) Begin(stage, _firstAt, now, solo);
        }
        else if (now < _end)
        {
            Land(stage);
            long at = now - _rec0;
            if (started) _grids.Add((at, v.T0 - _rec0, stage.IsPlayVerse1 ? 2 : 1, _queued.Count));
            if (queued && verseAt < _end)
            {
                _queued.Add(at);
                _verseAt.Add(verseAt);
            }
            Diff(stage, at, solo, playing);
            if (at >= MaxFrames) AskStop();
        }
        if (State == Phase.Recording && now >= _end) Finish(_end);

        Array.Copy(_cur, _prev, _cur.Length);
        _prevSolo = solo;
        _prevPlaying = playing;
        _prevPending = stage.HasPendingVerse;
        _prevFrozen = stage.EndedByFreeze;
        _prevT0 = v.T0;
        _prevK = v.K;
    }

    private void Begin(ScreenInGame stage, long verseAt, long now, int solo)
    {
        State = Phase.Recording;
        _rec0 = verseAt;
        _end = long.MaxValue;
        _events.Clear();
        _grids.Clear();
        _queued.Clear();
        _verseAt.Clear();
        _landing.Clear();
        var s = new StageSession
        {
            Theme = stage.CurrentTheme,
            Title = _titles?.Of(stage.CurrentTheme) ?? stage.CurrentTheme.ToString(),
            VerseFrames = stage.Verses.Cycle,
            LeadFrames = stage.LoopLeadFrames,
            StartSolo = solo,
        };
        for (int i = 0; i < _cur.Length; i++)
        {
            s.StartSounds[i] = _cur[i].Releasing ? -1 : _cur[i].Sound;
            s.StartMuted[i] = _cur[i].Muted;
        }
        _start = s;
        // The replay sets the stage a second ahead, as a drop starts the loop a second later.
        _grids.Add((-MusicClock.Rate, 0, stage.IsPlayVerse1 ? 1 : 2, 0));
        _queued.Add(now - _rec0);
        _verseAt.Add(verseAt);
        // The verse after it, queued as this one was heard.
        var v = stage.Verses;
        long last = v.T0 + (v.K - 1) * v.Cycle;
        if (last > verseAt)
        {
            _queued.Add(now - _rec0);
            _verseAt.Add(last);
        }
    }

    /// <summary>This frame's changes of the stage, as events on song frame <paramref name="at"/>.</summary>
    private void Diff(ScreenInGame stage, long at, int solo, bool playing)
    {
        int falling = 0;
        for (int i = 0; i < _cur.Length; i++)
            if (_cur[i].Releasing && !_prev[i].Releasing) falling++;
        bool reset = falling == _cur.Length;
        if (reset)
        {
            _events.Add(new SessionEvent(at, SessionAction.Reset));
            // A reset mutes them all at once: any of them tells where.
            for (int i = 0; i < _prev.Length; i++)
                if (_prev[i].Sound >= 0 && !_prev[i].Releasing)
                {
                    AwaitLanding(stage, i);
                    break;
                }
        }
        for (int i = 0; i < _cur.Length; i++)
        {
            ref var was = ref _prev[i];
            ref var now = ref _cur[i];
            if (!reset && now.Releasing && !was.Releasing && was.Sound >= 0)
            {
                _events.Add(new SessionEvent(at, SessionAction.Remove, i));
                AwaitLanding(stage, i);
            }
            bool here = now.Sound >= 0 && !now.Releasing;
            bool wasHere = was.Sound >= 0 && !was.Releasing;
            if (here && (!wasHere || was.Sound != now.Sound))
            {
                // Whether a newcomer joins the verse queued hangs on how far the mixer had got: the
                // replay, whose mixer is never ahead, drops it on that frame to decide the same.
                long dropAt = at + Clock.MixedAheadFrames;
                _events.Add(new SessionEvent(dropAt, SessionAction.Drop, i, now.Sound));
                // Said every time: whether a newcomer starts muted depends on who held the solo at that moment.
                _events.Add(new SessionEvent(dropAt, now.Muted ? SessionAction.Mute : SessionAction.Unmute, i));
            }
            else if (here && wasHere && now.Muted != was.Muted)
            {
                _events.Add(new SessionEvent(at, now.Muted ? SessionAction.Mute : SessionAction.Unmute, i));
                AwaitLanding(stage, i);
            }
        }
        if (solo != _prevSolo) _events.Add(new SessionEvent(at, SessionAction.Solo, -1, solo));
        // A break is decided just before the pair ends, when the loop takes back the verse it had queued after it.
        if (_prevPending && !stage.HasPendingVerse && playing && stage.Verses.T0 == _prevT0) _events.Add(new SessionEvent(at, SessionAction.Break));
        if (!_prevFrozen && stage.EndedByFreeze && !reset) _events.Add(new SessionEvent(at, SessionAction.Freeze));
    }

    /// <summary>
    /// The event just added changed a verse's volume on this frame, but while an output runs the
    /// mixer takes the change where it has got to, a buffer past what is heard now: the event's
    /// frame waits for the mixer to say where that was, so the song saved mutes where it was heard.
    /// </summary>
    private void AwaitLanding(ScreenInGame stage, int slot)
    {
        if (Sound(stage, slot)?.MuteHeardFrom is -1) return;
        _landing.Add((_events.Count - 1, slot, Clock.Now));
    }

    /// <summary>Moves the events whose frame the mixer has told since onto that frame.</summary>
    private void Land(ScreenInGame stage)
    {
        long now = Clock.Now;
        for (int p = _landing.Count - 1; p >= 0; p--)
        {
            var (index, slot, asked) = _landing[p];
            long? heard = Sound(stage, slot) is { } sound ? sound.MuteHeardFrom : -1;
            if (heard is null && now - asked < LandingWaitFrames) continue;
            // The event has the song frame of the mixer frame it was asked on.
            if (heard is long frame && frame > asked) _events[index] = _events[index] with { At = _events[index].At + frame - asked };
            _landing.RemoveAt(p);
        }
    }

    private static CharacterSoundController? Sound(ScreenInGame stage, int slot) =>
        slot < stage.Slots.Count ? stage.Slots[slot]._characterController?._sound : null;

    private static void Read(ScreenInGame stage, Slot[] into, out int solo, out bool playing)
    {
        var slots = stage.Slots;
        for (int i = 0; i < into.Length; i++)
        {
            var slot = i < slots.Count ? slots[i] : null;
            bool here = slot is not null && slot.HasMidi;
            into[i].Sound = here ? slot!.GetIndex() : -1;
            into[i].Releasing = slot is not null && slot.IsReleasing;
            into[i].Muted = here && slot!._characterController!.IsMuted;
        }
        solo = stage.SoloIndex;
        playing = stage.IsPlaying;
    }

    /// <summary>Home, quit: the recording ends where its last whole verse does.</summary>
    private void FinishOnWholeVerse()
    {
        long now = Clock.GameNow;
        long c = _stage!.Verses.Cycle;
        long end = long.MinValue;
        foreach (var v in _verseAt)
            if (v + c <= now) end = Math.Max(end, v + c);
        if (_end != long.MaxValue && _end <= now) end = Math.Max(end, _end);
        if (end <= _rec0)
        {
            State = Phase.Idle;
            Debug.Tell("The recording ended before its first verse was whole; nothing was kept.");
            Application.ShowToast(NothingText);
            return;
        }
        Finish(end);
    }

    private void Finish(long end)
    {
        var s = _start!;
        long length = end - _rec0;
        s.LengthFrames = length + TailFrames(s.VerseFrames);
        if (_stage is not null) Land(_stage);
        s.Events.Clear();
        // A mute put on the frame it was heard may come after changes asked on later frames.
        s.Events.AddRange(_events.Where(e => e.At < length).OrderBy(e => e.At));
        s.Grids.Clear();
        for (int g = 0; g < _grids.Count; g++)
        {
            var (at, t0, verse, firstQueued) = _grids[g];
            if (at >= length) break;
            int until = g + 1 < _grids.Count ? _grids[g + 1].FirstQueued : _queued.Count;
            var grid = new SessionGrid { At = at, T0 = t0, Verse = verse };
            for (int q = firstQueued; q < until; q++)
                if (_verseAt[q] < end) grid.Queued.Add(_queued[q]);
            s.Grids.Add(grid);
        }
        LastSession = s;
        _start = null;
        _end = long.MaxValue;
        Save(s);
    }

    /// <summary>How long the last verse's clips ring past its end (their natural tails), at most a second.</summary>
    private long TailFrames(long verse)
    {
        long tail = 0;
        var audio = AudioManager.Instance;
        if (audio is null || _stage is null) return 0;
        foreach (var slot in _stage.Slots)
        {
            var sound = slot._characterController?._sound;
            if (!slot.HasMidi || sound is null) continue;
            foreach (var key in new[] { sound._verse1ESound, sound._verse2ESound })
            {
                var clip = audio.GetSoundAudioClip(key);
                if (clip is null) continue;
                long heard = Math.Min(clip.samples, MusicClock.Frames(CharacterSoundController.VerseStopSeconds));
                tail = Math.Max(tail, heard - verse);
            }
        }
        return Math.Clamp(tail, 0, MusicClock.Rate);
    }

    private void Save(StageSession session)
    {
        var music = MusicFolder.Of(world);
        if (music is null || _writer is null)
        {
            State = Phase.Idle;
            return;
        }
        bool stems = StemsSwitch.IsOn;
        var path = SongFileName.Reserve(music.SongsPath, session.Title, LocalTime.Now);
        var job = new Job(_writer, session, music.SongsPath, path, stems);
        _job = job;
        State = Phase.Saving;
        job.Start();
    }

    private void Report()
    {
        var job = _job;
        if (job is null || !job.Done) return;
        _job = null;
        if (State == Phase.Saving) State = Phase.Idle;
        if (job.Files is { } files)
        {
            LastSaved = files;
            Debug.Tell($"Recording saved to {files.Song} ({job.Session.Seconds:0.##} s; export-mix --session \"{files.Session}\" renders it again)");
            Application.ShowToast("Recording saved: " + Path.GetFileName(files.Song), ToastQueue.LongSeconds);
        }
        else if (job.Problem is { } problem)
        {
            Debug.Tell($"The recording could not be saved to {job.Folder}: {problem}", LogLevel.Warning);
            Application.ShowToast(job.Unwritable
                ? $"The recording could not be saved: the folder {Path.GetFileName(job.Folder.TrimEnd('/'))} cannot be written."
                : "The recording could not be saved: " + problem, ToastQueue.LongSeconds);
        }
    }

    // ---- the button ----

    private void Show()
    {
        var ring = _imgRing;
        var label = _txtTime;
        switch (State)
        {
            case Phase.Idle:
                ring?.gameObject.SetActive(false);
                label?.gameObject.SetActive(false);
                if (_btnRecord is not null) _btnRecord.interactable = true;
                return;
            case Phase.Armed:
                SetRing(ring, CountIn(), 1f);
                SetLabel(label, ArmedText);
                break;
            case Phase.Recording:
                // Blinking, so the state reads without its colour.
                bool on = (Time.unscaledTime / BlinkSeconds) % 2f < 1f;
                SetRing(ring, 1f, on ? 1f : 0.25f);
                int second = (int)Math.Min(Elapsed / MusicClock.Rate, StageSession.MaxMinutes * 60);
                SetLabel(label, Times()[second]);
                break;
            case Phase.Saving:
                SetRing(ring, (float)(_job?.Progress ?? 0), 1f);
                SetLabel(label, SavingText);
                if (_btnRecord is not null) _btnRecord.interactable = false;
                return;
        }
        if (_btnRecord is not null) _btnRecord.interactable = true;
    }

    /// <summary>How far the count-in is: from arming to the verse the recording starts with.</summary>
    private float CountIn()
    {
        var stage = _stage;
        if (stage is null || !stage.LoopRuns) return 0f;
        long next = stage.Verses.Next;
        long span = next - _armedAt;
        return span <= 0 ? 1f : Math.Clamp((float)(Clock.GameNow - _armedAt) / span, 0f, 1f);
    }

    private static void SetRing(Image? ring, float fill, float alpha)
    {
        if (ring is null) return;
        if (!ring.gameObject.activeSelf) ring.gameObject.SetActive(true);
        ring.fillAmount = fill;
        ring.color = ring.color with { a = alpha };
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label is null) return;
        if (!label.gameObject.activeSelf) label.gameObject.SetActive(true);
        if (!ReferenceEquals(label.text, text)) label.text = text;
    }

    /// <summary>"12:34 / 30:00" for every second of a recording, made once so the clock allocates nothing.</summary>
    private static string[] Times()
    {
        if (s_times is not null) return s_times;
        int max = (int)(StageSession.MaxMinutes * 60);
        var cap = $"{max / 60}:{max % 60:00}";
        var times = new string[max + 1];
        for (int i = 0; i <= max; i++) times[i] = $"● {i / 60}:{i % 60:00} / {cap}";
        return s_times = times;
    }

    // ---- ending with the game ----

    protected override void OnApplicationQuit()
    {
        if (State == Phase.Recording) FinishOnWholeVerse();
        else if (State == Phase.Armed) State = Phase.Idle;
        WaitForJob();
    }

    protected override void OnDestroy() => WaitForJob();

    private void WaitForJob()
    {
        if (_job is not { } job) return;
        if (!job.Finished.Wait(QuitWait)) job.StopAndWait(TimeSpan.FromSeconds(5));
        Report();
    }

    /// <summary>Temporaries of files a writer that died was making in the songs folder.</summary>
    internal static void SweepTemporaries(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var temp in Directory.EnumerateFiles(folder, "*.tmp", SearchOption.AllDirectories))
            {
                // "NAME.PID-RANDOM.tmp": the target is NAME.
                var name = Path.GetFileName(temp);
                int dot = name.LastIndexOf('.', name.Length - 5);
                if (dot > 0) AtomicFile.DeleteStaleTemporaries(Path.Combine(Path.GetDirectoryName(temp)!, name[..dot]));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>One recording being written, on its own thread.</summary>
    private sealed class Job : FileJob
    {
        private readonly IPerformanceWriter _writer;
        private readonly string _path;
        private readonly bool _stems;

        public Job(IPerformanceWriter writer, StageSession session, string folder, string path, bool stems) : base(folder, "Recording writer")
        {
            _writer = writer;
            Session = session;
            _path = path;
            _stems = stems;
        }

        public StageSession Session { get; }
        public PerformanceFiles? Files { get; private set; }

        protected override void Work(CancellationToken cancel) =>
            Files = _writer.Write(Session, Folder, Path.GetFileNameWithoutExtension(_path), _stems, this, cancel);

        protected override void Ended() => SongFileName.Release(_path);
    }
}
