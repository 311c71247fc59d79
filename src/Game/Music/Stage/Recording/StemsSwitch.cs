/*
 * Keeps its on/off state only in the stored preference: a click flips it, and the label is redrawn
 * from it on waking, on enabling and after each click.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Framework;

/// <summary>The settings' switch for stems: whether a recording also keeps one WAV per character. Kept for the next start.</summary>
public sealed class StemsSwitch : Component
{
    internal const string OnText = "Recordings keep stems: on";
    internal const string OffText = "Recordings keep stems: off";

    internal Button? _button;
    internal Text? _label;

    /// <summary>
    /// A key never written reads as 0, so stems are off until the first click.
    /// </summary>
    public static bool IsOn => PlayerPrefs.GetInt(PerformanceRecorder.StemsKey, 0) == 1;

    protected override void Awake()
    {
        if (_button is not null)
        {
            // Cleared first, since a second Click listener would flip the setting straight back.
            _button.onClick.RemoveAllListeners();
            _button.onClick.AddListener(Click);
        }
        Show();
    }

    protected override void OnEnable() => Show();

    public void Click()
    {
        AudioManager.Instance?.PlaySound(ESound.click, 1f, 0f, false, false, 0f);
        // IsOn is read before the write, so 1 becomes 0 and anything else becomes 1.
        PlayerPrefs.SetInt(PerformanceRecorder.StemsKey, IsOn ? 0 : 1);
        PlayerPrefs.Save();
        Show();
    }

    private void Show()
    {
        if (_label is not null) _label.text = IsOn ? OnText : OffText;
    }
}
