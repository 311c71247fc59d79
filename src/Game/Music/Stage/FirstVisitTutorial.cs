using Engine.Core;
using Engine.Platform;

/// <summary>
/// The first time a player reaches a stage, how to play opens by itself, as its button would open
/// it (without the click). Remembered in the preferences, so it happens once.
/// </summary>
public sealed class FirstVisitTutorial : Component
{
    public const string SeenKey = "tutorial_seen";

    internal ScreenInGame? _stage;

    private bool _checked;

    protected override void LateUpdate()
    {
        if (_checked || _stage is null || !_stage._isShowing) return;
        _checked = true;
        if (PlayerPrefs.GetInt(SeenKey, 0) == 1) return;
        PlayerPrefs.SetInt(SeenKey, 1);
        _stage.ShowTutorial();
    }
}
