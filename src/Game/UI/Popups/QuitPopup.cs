/*
 * Grows its panel from nothing on show and shrinks it on hide. The two buttons, wired in OnInit,
 * either start that shrink or ask the application to quit.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Tweening;
using Engine.UI;
using Framework;

/// <summary>Asks before the game closes (Esc with nothing open): stay, or quit with the usual quit save.</summary>
public class QuitPopup : PopupBase
{
    internal Button? _stayButton;
    internal Button? _quitButton;
    internal RectTransform? _panel;
    internal float _moveDuration = 0.3f;

    public bool IsShowing => _isShowing;

    public override void OnInit(UIManager uiManager)
    {
        base.OnInit(uiManager);
        _stayButton?.onClick.AddListener(ClickStay);
        _quitButton?.onClick.AddListener(ClickQuit);
    }

    public void ClickStay()
    {
        AudioHelper.PlayClick();
        OnHide();
    }

    public void ClickQuit()
    {
        AudioHelper.PlayClick();
        Application.Quit();
    }

    public override void OnShow()
    {
        if (_panel is not null)
        {
            Tween.Kill(_panel);
            _panel.localScale = System.Numerics.Vector2.Zero;
        }
        base.OnShow();
        _panel?.TweenScale(1f, _moveDuration).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// base.OnHide runs only when the shrink ends, so until then _isShowing stays true and the
    /// popup still takes the keys; without a panel it hides at once.
    /// </summary>
    public override void OnHide() => PopupPanel.Close(_panel, _moveDuration, base.OnHide);
}
