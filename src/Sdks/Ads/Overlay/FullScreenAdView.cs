using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;

namespace Sdks.Ads.Overlay;

/// <summary>
/// The full-screen test ad on the overlay: it covers the window and takes every touch until it is
/// closed. A rewarded ad counts down to its reward in the corner.
/// </summary>
internal sealed class FullScreenAdView
{
    private static readonly string[] s_countdown = MakeCountdown(120);

    private readonly AdOverlay _overlay;
    private RectTransform? _node;
    private Text? _countdown;
    private int _secondsLeft = -1;
    private bool _rewardEarned;

    public FullScreenAdView(AdOverlay overlay, FullScreenKind kind, TestAdvertiser creative, Action onClick, Action onClose)
    {
        _overlay = overlay;
        Kind = kind;
        Creative = creative;
        Clicked = onClick;
        CloseRequested = onClose;
        Rebuild();
    }

    public FullScreenKind Kind { get; }
    public TestAdvertiser Creative { get; }
    public Action Clicked { get; }
    public Action CloseRequested { get; }
    public bool IsClosed { get; private set; }
    /// <summary>Its close button is on screen, so the player may close it.</summary>
    public bool CloseShown => _node is not null;

    /// <summary>The countdown shows whole seconds left, then that the reward is earned.</summary>
    public void SetCountdown(int secondsLeft)
    {
        if (secondsLeft == _secondsLeft) return;
        _secondsLeft = secondsLeft;
        Refresh();
    }

    public void MarkRewardEarned()
    {
        _rewardEarned = true;
        Refresh();
    }

    private void Refresh()
    {
        if (_countdown is null) return;
        _countdown.text = _rewardEarned ? "Reward earned" : s_countdown[Math.Clamp(_secondsLeft, 0, s_countdown.Length - 1)];
    }

    /// <summary>Takes it off the screen; the network raises its own events.</summary>
    public void Remove()
    {
        if (IsClosed) return;
        IsClosed = true;
        Clear();
        _overlay.Forget(this);
    }

    internal void Rebuild()
    {
        Clear();
        if (IsClosed) return;
        _node = OverlayNodes.Fill(Kind.ToString(), _overlay.FullScreenLayer);
        OverlayNodes.SwallowDrags(_node);
        _countdown = CreativeLayout.FullScreen(_node, Creative, _overlay.Art, _overlay.ScreenDp, Kind, Clicked, CloseRequested);
        Refresh();
    }

    private void Clear()
    {
        OverlayNodes.Discard(ref _node);
        _countdown = null;
    }

    private static string[] MakeCountdown(int n)
    {
        var s = new string[n];
        for (int i = 0; i < n; i++) s[i] = $"Reward in {i} s";
        return s;
    }
}
