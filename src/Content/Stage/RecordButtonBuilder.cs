using System.Numerics;
using Content.Painting;
using Content.Runtime.Recording;
using Content.Runtime.Residency;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using SkiaSharp;
using static Content.Stage.UiNodes;

namespace Content.Stage;

/// <summary>
/// The record button in the stage's top band, left of the save button: a round red dot on a light
/// disc. Its ring counts in to the first recorded verse, then blinks while recording, and the time
/// recorded, against the thirty-minute cap, reads under it.
/// </summary>
internal static class RecordButtonBuilder
{
    public static readonly Vector2 Size = new(104f, 104f);
    public static readonly Vector2 Position = new(-560f, -78f);
    public const int TimeFontSize = 22;
    private static readonly Lazy<Sprite> s_dot = new(PaintDot);

    public static PerformanceRecorder Build(ScreenInGame stage, RectTransform design, StageAssets assets, ThemeTitles titles)
    {
        var button = Button(design, "BtnRecord", s_dot.Value, TopRight, Size, Position);
        var ring = DesktopStageBuilder.Ring(button, "Ring", Size, assets);
        ring.color = new Color(0.93f, 0.16f, 0.2f, 1f);
        var time = Content.Layout.UiNodes.Label("RecordTime", button.transform, "", TimeFontSize, new Color(1f, 1f, 1f, 0.95f),
            Centre, new Vector2(300f, 32f), new Vector2(0f, -Size.Y * 0.5f - 30f));

        var recorder = stage.gameObject.AddComponent<PerformanceRecorder>();
        recorder._stage = stage;
        recorder._btnRecord = button;
        recorder._imgRing = ring;
        recorder._txtTime = time;
        recorder._titles = titles;
        recorder._writer = new PerformanceWriter(assets, ClipCache.Of(World.Current));
        return recorder;
    }

    private static Sprite PaintDot() => StagePaint.Picture("RecordButton", 128, 128, c =>
    {
        var centre = new SKPoint(64f, 64f);
        using (var shadow = Brushes.Fill(Colours.Hex(0x000000, 90), blur: 4f)) c.DrawCircle(64f, 67f, 58f, shadow);
        using (var disc = Gradients.Radial(centre.X, centre.Y, 60f, Colours.Hex(0xFFFFFF), Colours.Hex(0xE6E1EE))) c.DrawCircle(centre, 58f, disc);
        using (var rim = Brushes.Stroke(StagePaint.Ink, 5f)) c.DrawCircle(centre, 56f, rim);
        using (var dot = Gradients.Radial(58f, 58f, 30f, Colours.Hex(0xFF5A5F), Colours.Hex(0xD7192B))) c.DrawCircle(centre, 26f, dot);
    });
}
