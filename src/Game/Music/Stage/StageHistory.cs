using Engine.Core;
using Framework;

/// <summary>
/// Undo and redo of what empties slots: a reset and a removal. It watches the stage once a frame
/// and, when characters start falling away, keeps the stage as it was before and as it is left.
/// Going back (or forward) brings the stage to that state the way the game itself would: those
/// that must go fall away, and once their slots are free the ones that come back are dropped in
/// as a drop puts them, so they join in step at the next verse, or the song starts 1 s later on a
/// silent stage, on the verse it was on; then mute, solo and badges are set as they were. A sound that is locked again is
/// not brought back; leaving the stage (home, another theme) forgets everything.
/// </summary>
public sealed class StageHistory : Component
{
    public const int MaxSteps = 20;

    internal ScreenInGame? _stage;

    private readonly List<(StageSnapshot Before, StageSnapshot After)> _undo = new();
    private readonly List<(StageSnapshot Before, StageSnapshot After)> _redo = new();
    private StageSnapshot? _last;
    private StageSnapshot? _now;
    private StageSnapshot? _target;

    public bool CanUndo => _undo.Count > 0;
    /// <summary>How many resets and removals have been kept so far, to notice a new one.</summary>
    public int Recorded { get; private set; }
    public bool CanRedo => _redo.Count > 0;
    /// <summary>Going back or forward is under way (waiting for slots to be free).</summary>
    public bool Busy => _target is not null;

    public bool Undo() => Step(_undo, _redo, back: true);

    public bool Redo() => Step(_redo, _undo, back: false);

    private bool Step(List<(StageSnapshot Before, StageSnapshot After)> from, List<(StageSnapshot Before, StageSnapshot After)> to, bool back)
    {
        if (_stage is null || !_stage._isShowing) return false;
        // What changed earlier in this frame counts first (a drop makes a redo stale).
        if (_target is null) Observe();
        if (from.Count == 0) return false;
        var entry = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(entry);
        _target = back ? entry.Before : entry.After;
        AudioHelper.PlayClick();
        MoveTowardTarget();
        return true;
    }

    protected override void LateUpdate() => Observe();

    private void Observe()
    {
        var stage = _stage;
        if (stage is null) return;
        if (!stage._isShowing || (_last is not null && _last.Theme != stage.CurrentTheme))
        {
            Forget();
            return;
        }
        if (_target is not null)
        {
            MoveTowardTarget();
            return;
        }
        _now ??= new StageSnapshot(ScreenInGame.SlotCount);
        if (_last is null)
        {
            _last = new StageSnapshot(ScreenInGame.SlotCount);
            _last.Read(stage);
        }
        _now.Read(stage);
        if (_now.SameAs(_last))
        {
            // Kept to the frame, so what the last change left is what a removal goes back to.
            _last.OnVerse1 = _now.OnVerse1;
            return;
        }
        if (RemovalStarted(stage, _last))
        {
            _undo.Add((_last.Clone(), _now.Clone()));
            Recorded++;
            if (_undo.Count > MaxSteps) _undo.RemoveAt(0);
        }
        // Anything the player changes makes the steps undone stale.
        _redo.Clear();
        _now.CopyTo(_last);
    }

    private static bool RemovalStarted(ScreenInGame stage, StageSnapshot before)
    {
        var slots = stage.Slots;
        for (int i = 0; i < before.Slots.Length && i < slots.Count; i++)
            if (before.Slots[i].Index >= 0 && slots[i].IsReleasing) return true;
        return false;
    }

    private void MoveTowardTarget()
    {
        var stage = _stage!;
        var target = _target!;
        if (target.Theme != stage.CurrentTheme)
        {
            Forget();
            return;
        }
        var slots = stage.Slots;
        bool waiting = false;
        for (int i = 0; i < slots.Count && i < target.Slots.Length; i++)
        {
            var slot = slots[i];
            int want = Wanted(stage, target.Slots[i].Index);
            int here = slot.HasMidi && !slot.IsReleasing ? slot.GetIndex() : -1;
            if (here >= 0 && here != want) slot.ReleaseCharacter(0f);
            if (want >= 0 && here != want && (slot.HasMidi || slot.IsReleasing || stage.IsOnStage(want))) waiting = true;
        }
        if (waiting) return;

        bool silent = !stage.IsPlaying;
        for (int i = 0; i < slots.Count && i < target.Slots.Length; i++)
        {
            int want = Wanted(stage, target.Slots[i].Index);
            if (want < 0 || slots[i].HasMidi) continue;
            var record = DataManager.Instance?.GetConfig<CharacterConfigSO>()?.GetData(want);
            var icon = stage.TrayIcon(want);
            if (record is not null && icon is not null) stage.PlaceCharacter(slots[i], record, icon);
        }
        Restore(stage, target);
        // A song that starts again starts on the verse it was on.
        if (silent && stage.IsPlaying) stage.ResumeOnVerse(target.OnVerse1);
        _target = null;
        _last ??= new StageSnapshot(ScreenInGame.SlotCount);
        _last.Read(stage);
    }

    /// <summary>The sound a slot should get back: none when it is locked again or gone from the tray.</summary>
    private static int Wanted(ScreenInGame stage, int index)
    {
        if (index < 0) return -1;
        var icon = stage.TrayIcon(index);
        return icon is null || icon.IsLocked ? -1 : index;
    }

    /// <summary>Mute, solo and badges as they were, for everyone standing now.</summary>
    private static void Restore(ScreenInGame stage, StageSnapshot target)
    {
        var slots = stage.Slots;
        stage.SoloIndex = -1;
        for (int i = 0; i < slots.Count && i < target.Slots.Length; i++)
        {
            var slot = slots[i];
            if (!slot.HasMidi || slot.IsReleasing) continue;
            if (target.Slots[i].Muted) slot.HandleMute();
            else slot.HandleUnMute();
        }
        stage.SoloIndex = target.SoloIndex;
        for (int i = 0; i < slots.Count && i < target.Slots.Length; i++)
        {
            var slot = slots[i];
            if (!slot.HasMidi || slot.IsReleasing) continue;
            slot._goMuteActive?.SetActive(target.Slots[i].MuteBadge);
            slot._goSoloActive?.SetActive(target.Slots[i].SoloBadge);
        }
    }

    private void Forget()
    {
        if (_last is null && _target is null && _undo.Count == 0 && _redo.Count == 0) return;
        _undo.Clear();
        _redo.Clear();
        _target = null;
        _last = null;
    }
}
