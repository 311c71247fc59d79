using Engine.Core;
using Engine.Platform;

/// <summary>The window's title names where the player is: the game's name, and the theme's on its stage ("LoopChoir — Deep Space").</summary>
public sealed class WindowTitleFollower : Component
{
    internal ScreenInGame? _stage;
    internal ThemeTitles? _titles;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        var stage = _stage;
        int now = stage is not null && stage._isShowing ? (int)stage.CurrentTheme : 0;
        if (now == _shown) return;
        _shown = now;
        var name = Application.productName;
        WindowLook.Of(world).SetTitle(now == 0 ? name : $"{name} — {_titles?.Of(stage!.CurrentTheme) ?? stage!.CurrentTheme.ToString()}");
    }
}
