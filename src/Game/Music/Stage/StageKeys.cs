using Engine.Core;
using Engine.UI;

/// <summary>
/// The stage played from the keyboard. Every key stands for one of the stage's buttons and taps
/// it, so clicks, haptics, analytics and ad calls are those of the button: 1–7 mute or unmute
/// that slot's character, Shift with the digit solos it, Delete or Backspace and then the digit
/// removes it, R resets, H goes home, F1 shows how to play, Ctrl+S saves the song, Ctrl+R records, Ctrl+Z undoes a
/// reset or a removal and Ctrl+Shift+Z or Ctrl+Y redoes it. A small hint on the stage names
/// them, and asks for the digit while a removal waits for one.
/// </summary>
public sealed class StageKeys : Component, IKeyTarget
{
    /// <summary>How long a pressed Delete waits for its digit.</summary>
    public const float RemoveWaitSeconds = 3f;

    internal const string HintText = "1–7 mute · Shift+1–7 solo · Del, 1–7 remove · R reset · Ctrl+Z undo · Ctrl+R record · Ctrl+S save song · Esc quit";
    internal const string RemoveHintText = "Remove which singer? Press 1–7 (Esc: keep them all)";

    internal ScreenInGame? _stage;
    internal Text? _txtHint;
    internal StageHistory? _history;
    internal Button? _btnSave;
    internal Button? _btnRecord;

    private float _removeUntil = float.NegativeInfinity;

    /// <summary>A Delete is waiting for the digit of the character to remove.</summary>
    public bool RemoveArmed => Time.unscaledTime < _removeUntil;

    protected override void Awake() => ShowHint();

    protected override void Update()
    {
        if (!RemoveArmed && _txtHint is not null && !ReferenceEquals(_txtHint.text, HintText)) ShowHint();
    }

    public bool OnKey(in KeyPress key)
    {
        var stage = _stage;
        if (stage is null) return false;
        int digit = KeyCodes.Digit(key.Key);
        if (RemoveArmed)
        {
            Disarm();
            if (digit >= 1 && key.Modifiers == KeyModifiers.None) return Tap(SlotButton(stage, digit, s => s._btnRemove));
            // Any other key calls the removal off; Esc does only that.
            if (key.Is(KeyCode.Escape)) return true;
        }
        if (digit >= 1 && key.Modifiers == KeyModifiers.None) return Tap(SlotButton(stage, digit, s => s._btnMute));
        if (digit >= 1 && key.Modifiers == KeyModifiers.Shift) return Tap(SlotButton(stage, digit, s => s._btnSolo));
        if (key.Is(KeyCode.Delete) || key.Is(KeyCode.Backspace))
        {
            Arm();
            return true;
        }
        if (key.Is(KeyCode.R, KeyModifiers.Control)) return Tap(_btnRecord);
        if (key.Is(KeyCode.R)) return Tap(stage._btnReset);
        if (key.Is(KeyCode.H)) return Tap(stage._btnHome);
        if (key.Is(KeyCode.F1)) return Tap(stage._btnTutorial);
        if (key.Is(KeyCode.S, KeyModifiers.Control)) return Tap(_btnSave);
        if (key.Is(KeyCode.Z, KeyModifiers.Control)) return Undo(back: true);
        if (key.Is(KeyCode.Z, KeyModifiers.Control | KeyModifiers.Shift) || key.Is(KeyCode.Y, KeyModifiers.Control)) return Undo(back: false);
        return false;
    }

    private bool Undo(bool back)
    {
        if (back) _history?.Undo();
        else _history?.Redo();
        return true;
    }

    private static Button? SlotButton(ScreenInGame stage, int digit, Func<MidiController, Button?> pick)
    {
        var slots = stage.Slots;
        return digit <= slots.Count && slots[digit - 1].IsAlive() ? pick(slots[digit - 1]) : null;
    }

    private static bool Tap(Button? button)
    {
        button?.TapFromKey();
        // The key belongs to the stage even when its button cannot be pressed now.
        return true;
    }

    private void Arm()
    {
        _removeUntil = Time.unscaledTime + RemoveWaitSeconds;
        if (_txtHint is not null) _txtHint.text = RemoveHintText;
    }

    private void Disarm()
    {
        _removeUntil = float.NegativeInfinity;
        ShowHint();
    }

    private void ShowHint()
    {
        if (_txtHint is not null) _txtHint.text = HintText;
    }
}
