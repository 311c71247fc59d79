/*
 * Drives the ring's fill, turn and percentage from the clock in a six second cycle.
 */
using Engine.Core;
using Engine.UI;

namespace App.Demo;

/// <summary>Fills the ring over three seconds, empties it turning, and shows the share.</summary>
internal sealed class DemoRing : Component
{
    /// <summary>
    /// Made once so that Update builds no new string each frame; the rounded fill always falls
    /// within 0 to 100.
    /// </summary>
    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    internal Image? _imgRing;
    internal Text? _txtPercent;
    internal Toggle? _togSpin;

    protected override void Update()
    {
        if (_imgRing is null) return;
        float t = Time.time % 6f;
        // At t = 4.5 the fill is 0.5 and the rotation -180.
        float fill = t < 3f ? t / 3f : 1f - (t - 3f) / 3f;
        _imgRing.fillAmount = fill;
        if (_togSpin is null || _togSpin.isOn) _imgRing.transform.localRotation = t < 3f ? 0f : -(t - 3f) * 120f;
        if (_txtPercent is not null) _txtPercent.text = Percent[(int)MathF.Round(fill * 100f)];
    }
}
