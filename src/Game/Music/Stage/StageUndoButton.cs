using Engine.Core;
using Engine.UI;

/// <summary>
/// After a reset or a removal an Undo button shows on the stage for a few seconds, so a player
/// with only the mouse can bring the singers back as Ctrl+Z does (the same history).
/// </summary>
public sealed class StageUndoButton : Component
{
    public const float ShowSeconds = 5f;

    internal ScreenInGame? _stage;
    internal StageHistory? _history;
    internal Button? _button;

    private int _seen;
    private float _hideAt;

    public bool IsShown => _button is not null && _button.gameObject.activeSelf;

    protected override void Awake()
    {
        if (_button is null) return;
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(ClickUndo);
        _button.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_history is null || _button is null) return;
        if (_history.Recorded != _seen)
        {
            _seen = _history.Recorded;
            _hideAt = Time.unscaledTime + ShowSeconds;
            if (_history.CanUndo) _button.gameObject.SetActive(true);
        }
        if (IsShown && (Time.unscaledTime >= _hideAt || !_history.CanUndo || _stage is not { _isShowing: true }))
            _button.gameObject.SetActive(false);
    }

    public void ClickUndo()
    {
        _button?.gameObject.SetActive(false);
        _history?.Undo();
    }
}
