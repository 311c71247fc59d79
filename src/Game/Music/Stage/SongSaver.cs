using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using Framework;

/// <summary>
/// Saves the song the stage plays now: a few passes of verse 1 and verse 2 of every character
/// that can be heard, as a WAV file in the player's music folder. The song is rendered on a
/// thread of its own, by a stage of its own that is not the one playing (so the frame and the
/// live sound go on untouched), exactly as an export of that stage would be; the button shows
/// how far it is and a toast names the file. The file is written whole or not at all.
/// </summary>
public sealed class SongSaver : Component
{
    /// <summary>Pairs of verse 1 and verse 2 in a saved song.</summary>
    public const int Passes = 4;

    internal const string EmptyStageText = "Put a singer on the stage to save a song.";
    internal const string AllMutedText = "Every singer is muted: there is nothing to save.";

    internal ScreenInGame? _stage;
    internal Button? _btnSave;
    internal Image? _imgProgress;
    internal ThemeTitles? _titles;
    /// <summary>The button's picture for each theme, by theme number.</summary>
    internal Sprite?[] _buttonSprites = Array.Empty<Sprite?>();
    internal ISongRecorder? _recorder;

    private Job? _job;
    private Action<ThemeEnum>? _onTheme;

    /// <summary>A song is being made.</summary>
    public bool Busy => _job is not null;

    /// <summary>Where the last song went, when it was saved.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Ends when the song in the making is written (or could not be); the next frame reports it.</summary>
    public Task Saving => _job?.Finished ?? Task.CompletedTask;

    protected override void Awake()
    {
        if (_btnSave is null) return;
        _btnSave.onClick.RemoveAllListeners();
        _btnSave.onClick.AddListener(ClickSave);
        _imgProgress?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        _onTheme = ShowTheme;
        _stage?.ListenToTheme(_onTheme);
    }

    private void ShowTheme(ThemeEnum theme)
    {
        int i = (int)theme;
        if (_btnSave?.targetGraphic is Image image && i >= 0 && i < _buttonSprites.Length && _buttonSprites[i] is { } sprite) image.sprite = sprite;
    }

    public void ClickSave()
    {
        AudioHelper.PlayClick();
        var stage = _stage;
        if (_job is not null || stage is null || _recorder is null) return;
        var cast = AudibleCast(stage, out bool anyone);
        if (cast.Count == 0)
        {
            Application.ShowToast(anyone ? AllMutedText : EmptyStageText);
            return;
        }
        var music = MusicFolder.Of(world);
        if (music is null)
        {
            Application.ShowToast("There is no music folder to save the song in.");
            return;
        }
        var theme = stage.CurrentTheme;
        var job = new Job(_recorder, theme, cast, Passes * 2.0 * stage._cycleTime, music.SongsPath, _titles?.Of(theme) ?? theme.ToString(), LocalTime.Now);
        _job = job;
        ShowBusy(true);
        job.Start();
    }

    /// <summary>Those who can be heard now, in slot order; <paramref name="anyone"/> tells whether somebody stands there at all.</summary>
    private static List<CharacterSoundData> AudibleCast(ScreenInGame stage, out bool anyone)
    {
        var cast = new List<CharacterSoundData>();
        anyone = false;
        foreach (var slot in stage.Slots)
        {
            if (!slot.HasMidi || slot.IsReleasing || slot._cachedData is null) continue;
            anyone = true;
            if (!slot._characterController!.IsMuted) cast.Add(slot._cachedData);
        }
        return cast;
    }

    protected override void Update()
    {
        var job = _job;
        if (job is null) return;
        if (!job.Done)
        {
            if (_imgProgress is not null) _imgProgress.fillAmount = (float)job.Progress;
            return;
        }
        _job = null;
        ShowBusy(false);
        if (job.SavedPath is { } path)
        {
            LastSaved = path;
            Debug.Tell($"Song saved to {path} ({job.Description})");
            Application.ShowToast("Song saved: " + Path.GetFileName(path), ToastQueue.LongSeconds);
        }
        else if (job.Problem is { } problem)
        {
            Debug.Tell($"The song could not be saved to {job.Folder}: {problem}", LogLevel.Warning);
            Application.ShowToast(job.Unwritable
                ? $"The song could not be saved: the folder {Path.GetFileName(job.Folder.TrimEnd('/'))} cannot be written."
                : "The song could not be saved: " + problem, ToastQueue.LongSeconds);
        }
    }

    private void ShowBusy(bool busy)
    {
        if (_btnSave is not null) _btnSave.interactable = !busy;
        if (_imgProgress is null) return;
        _imgProgress.fillAmount = 0f;
        _imgProgress.gameObject.SetActive(busy);
    }

    // A song being written when the game closes is finished first, so no half-made temporary is left behind.
    protected override void OnApplicationQuit() => _job?.StopAndWait(TimeSpan.FromSeconds(2));

    protected override void OnDestroy() => _job?.StopAndWait(TimeSpan.FromSeconds(2));

    /// <summary>One song in the making, on its own thread.</summary>
    private sealed class Job : FileJob
    {
        private readonly ISongRecorder _recorder;
        private readonly ThemeEnum _theme;
        private readonly IReadOnlyList<CharacterSoundData> _cast;
        private readonly double _seconds;
        private readonly string _title;
        private readonly DateTime _time;

        public Job(ISongRecorder recorder, ThemeEnum theme, IReadOnlyList<CharacterSoundData> cast, double seconds, string folder, string title, DateTime time)
            : base(folder, "Song saver")
        {
            _recorder = recorder;
            _theme = theme;
            _cast = cast;
            _seconds = seconds;
            _title = title;
            _time = time;
        }

        public string? SavedPath { get; private set; }

        /// <summary>The same song as a command: what export-mix is given to make this file.</summary>
        public string Description => FormattableString.Invariant(
            $"export-mix --theme {(int)_theme} --sounds {string.Join(',', _cast.Select(c => c.Index))} --seconds {_seconds:0.###}");

        protected override void Work(CancellationToken cancel)
        {
            var path = SongFileName.Reserve(Folder, _title, _time);
            try
            {
                // Written as it renders: the song is never whole in memory, and a failure leaves no file.
                WavStreamWriter.Write(path, Mixer.Channels, AudioEngine.SampleRate, wav => _recorder.Record(_theme, _cast, _seconds, wav.Add, this, cancel));
            }
            finally
            {
                SongFileName.Release(path);
            }
            SavedPath = path;
        }
    }
}
