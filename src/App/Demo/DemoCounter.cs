/*
 * Shows a running count of taps on a button, with both the button and the label handed in by the
 * scene builder.
 */
using Engine.Core;
using Engine.UI;

namespace App.Demo;

/// <summary>Counts taps on its button.</summary>
internal sealed class DemoCounter : Component
{
    internal Button? _btnTap;
    internal Text? _txtCount;
    private int _taps;

    protected override void Awake()
    {
        if (_btnTap is null) return;
        // Clearing first keeps one tap from counting twice.
        _btnTap.onClick.RemoveAllListeners();
        _btnTap.onClick.AddListener(ClickTap);
    }

    private void ClickTap()
    {
        _taps++;
        if (_txtCount is not null) _txtCount.text = _taps == 1 ? "Tapped once" : $"Tapped {_taps} times";
    }
}
