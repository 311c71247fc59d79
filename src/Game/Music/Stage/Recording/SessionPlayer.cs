using Engine.Audio;
using Engine.Core;
using Engine.Tweening;

/// <summary>
/// Plays a recorded session on a stage: the stage is set as the recording found it, and every
/// change is made on its song frame through the stage's own operations, so the characters sing,
/// fall and come back as they did. The loop is kept on the recording's grids: it starts where a
/// grid started and queues no verse the recording did not. Frames that fall on the recorded
/// frames (the offline render's) give the recorded song to the sample; a window's frames give it
/// within a frame.
/// </summary>
public sealed class SessionPlayer : Component
{
    internal ScreenInGame? _stage;

    private StageSession? _session;
    private MusicClock? _clock;
    private bool _setUp;
    private long _g0;
    private int _nextEvent;
    private int _grid;

    /// <summary>Game frame of song frame 0, once the stage is set.</summary>
    public long G0 => _g0;

    public bool IsSetUp => _setUp;

    public StageSession? Session => _session;

    /// <summary>Song frame now (negative while the stage is being set).</summary>
    public long SongFrame => _setUp ? Clock.GameNow - _g0 : long.MinValue;

    /// <summary>The whole song has been played.</summary>
    public bool Finished => _setUp && _session is not null && SongFrame >= _session.LengthFrames;

    private MusicClock Clock => _clock ??= AudioEngine.MusicClockOf(world);

    /// <summary>Plays <paramref name="session"/> from the next frame on; the stage should be open on its theme.</summary>
    public void Play(StageSession session)
    {
        _session = session;
        _setUp = false;
        _nextEvent = 0;
        _grid = 0;
    }

    protected override void Update()
    {
        var s = _session;
        var stage = _stage;
        if (s is null || stage is null || !stage._isShowing) return;
        if (!_setUp)
        {
            SetUp(stage, s);
            return;
        }
        long now = Clock.GameNow;
        bool changed = false;
        while (_nextEvent < s.Events.Count && _g0 + s.Events[_nextEvent].At <= now)
        {
            Apply(stage, s.Events[_nextEvent++]);
            changed = true;
        }
        if (changed) ShowBadges(stage);
        HoldAfterLastVerse(stage, s);
    }

    protected override void LateUpdate()
    {
        var s = _session;
        var stage = _stage;
        if (s is null || stage is null || !_setUp) return;
        long now = Clock.GameNow;
        while (_grid + 1 < s.Grids.Count && _g0 + s.Grids[_grid + 1].At <= now)
        {
            _grid++;
            var g = s.Grids[_grid];
            if (stage.Verses.T0 != _g0 + g.T0 || !stage.LoopRuns) stage.StartLoopAt(_g0 + g.T0, g.Verse == 1);
        }
        // A loop the recording did not have (started by a removal ending a frame early, say) queues nothing.
        if (stage.LoopRuns && stage.Verses.T0 != _g0 + s.Grids[_grid].T0) stage.HoldPlayLoop();
    }

    private void SetUp(ScreenInGame stage, StageSession s)
    {
        // A second before the first verse: a drop starts the loop exactly one second later.
        _g0 = Clock.GameNow + MusicClock.Rate;
        _setUp = true;
        var slots = stage.Slots;
        var catalogue = DataManager.Instance?.GetConfig<CharacterConfigSO>();
        for (int i = 0; i < slots.Count && i < s.StartSounds.Length; i++)
        {
            if (s.StartSounds[i] < 0) continue;
            Place(stage, slots[i], s.StartSounds[i], catalogue);
        }
        for (int i = 0; i < slots.Count && i < s.StartMuted.Length; i++) SetMuted(slots[i], s.StartMuted[i]);
        stage.SoloIndex = s.StartSolo;
        ShowBadges(stage);
        stage.SetNextVerse(s.Grids[0].Verse == 1);
        if (stage.LoopRuns && stage.Verses.T0 != _g0) stage.StartLoopAt(_g0, s.Grids[0].Verse == 1);
    }

    /// <summary>
    /// No verse beyond those the recording queued on this grid: the loop, which queues each verse as
    /// the one before it is heard, is held on the frame the last of them would be heard.
    /// </summary>
    private void HoldAfterLastVerse(ScreenInGame stage, StageSession s)
    {
        var g = s.Grids[_grid];
        var verses = stage.Verses;
        if (!stage.LoopRuns || verses.T0 != _g0 + g.T0 || verses.K < g.Queued.Count) return;
        if (Clock.GameNow >= verses.Next - verses.Cycle) stage.HoldPlayLoop();
    }

    private static void Apply(ScreenInGame stage, SessionEvent e)
    {
        var slots = stage.Slots;
        var slot = (uint)e.Slot < (uint)slots.Count ? slots[e.Slot] : null;
        switch (e.Do)
        {
            case SessionAction.Drop when slot is not null:
                Place(stage, slot, e.Sound, DataManager.Instance?.GetConfig<CharacterConfigSO>());
                break;
            case SessionAction.Mute when slot is not null:
                SetMuted(slot, true);
                break;
            case SessionAction.Unmute when slot is not null:
                SetMuted(slot, false);
                break;
            case SessionAction.Solo:
                stage.SoloIndex = e.Sound;
                break;
            case SessionAction.Remove when slot is not null:
                slot.ReleaseCharacter(0f);
                break;
            case SessionAction.Reset:
                stage.ResetStage();
                break;
            case SessionAction.Break:
                stage.HoldForBreak();
                break;
            case SessionAction.Freeze:
                stage.EndSong();
                break;
        }
    }

    private static void Place(ScreenInGame stage, MidiController slot, int sound, CharacterConfigSO? catalogue)
    {
        // The recording's slot was free on this frame; here its removal may end a frame later.
        for (int i = 0; i < 4 && slot.IsReleasing && slot._rtAnimation is { } rt; i++) rt.KillTweens(complete: true);
        if (slot.HasMidi || slot.IsReleasing) return;
        var record = catalogue?.GetData(sound);
        var icon = stage.TrayIcon(sound);
        if (record is null || icon is null) return;
        stage.PlaceCharacter(slot, record, icon);
    }

    private static void SetMuted(MidiController slot, bool muted)
    {
        if (!slot.HasMidi || slot.IsReleasing) return;
        if (muted) slot._characterController!.Mute();
        else slot._characterController!.UnMute();
    }

    private static void ShowBadges(ScreenInGame stage)
    {
        foreach (var slot in stage.Slots)
        {
            if (!slot.HasMidi || slot.IsReleasing) continue;
            bool muted = slot._characterController!.IsMuted;
            slot._goMuteActive?.SetActive(muted);
            slot._goSoloActive?.SetActive(!muted && stage.SoloIndex >= 0 && slot.GetIndex() == stage.SoloIndex);
        }
    }
}
