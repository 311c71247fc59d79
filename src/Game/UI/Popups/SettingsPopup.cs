/// <summary>Stand-in until its own screen work is done: shows and hides like any popup.</summary>
public class SettingsPopup : PopupBase
{
    public bool IsShowing => _isShowing;
}
