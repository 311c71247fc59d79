/*
 * Draws the stage's shared pictures with SkiaSharp instead of loading image files, and hands them
 * back as one StageSprites. Paint builds a list of jobs, runs them in parallel and maps the
 * results to properties by index. Each job passes a private painter to StagePaint.Picture or, for
 * the two stretchable pictures, to TexturePainter.PaintSliced. The painters draw back to front in
 * pixels with y pointing down, and take their measures from the size constants, which the stage
 * layout partly reads as well. They share only constants and the ink colour, so they need no
 * locking.
 */
using Content.Painting;
using SkiaSharp;
using static Content.Painting.PathBuilderExtensions;

namespace Content.Stage;

/// <summary>Paints the stage's own pictures once at start: ring, tray, icon frames, unlock badge and the native-ad frame.</summary>
public static class StageArt
{
    /// <summary>
    /// The three ring pictures share one size, and so one centre, because the layout stacks them in
    /// a single node. The unlock badge likewise shares the icon frame's size.
    /// </summary>
    public const int RingSize = 220, IconFrameSize = 150;
    /// <summary>The tray is painted at the size it is laid out, so its round ends stay round.</summary>
    public const int TrayWidth = 1760, TrayHeight = 172;
    /// <summary>
    /// StageLayout.NativeSize is built from these two, so changing them also resizes and shifts the
    /// native-ad block in both layouts.
    /// </summary>
    public const int NativeWidth = 420, NativeHeight = 124;
    /// <summary>The tray of a standing stage, two rows high, is drawn from slices of a small one.</summary>
    public const int TraySliceSize = 160, TraySliceBorder = 64;

    /// <summary>
    /// Blocks until every picture is painted. The order of the jobs is a contract with the indices
    /// below: a job inserted in the middle shifts all those after it, and the compiler can't
    /// notice, since all are sprites.
    /// </summary>
    public static StageSprites Paint()
    {
        // Each picture is independent, so they are painted side by side.
        var jobs = new Func<Engine.Graphics.Sprite>[]
        {
            () => StagePaint.Picture("ring_track", RingSize, RingSize, c => PaintRing(c, track: true)),
            () => StagePaint.Picture("ring_fill", RingSize, RingSize, c => PaintRing(c, track: false)),
            () => StagePaint.Picture("ring_cap", RingSize, RingSize, PaintRingCap),
            () => StagePaint.Picture("tray", TrayWidth, TrayHeight, c => PaintTray(c, TrayWidth, TrayHeight)),
            () => StagePaint.Picture("icon_frame", IconFrameSize, IconFrameSize, PaintIconFrame),
            () => StagePaint.Picture("unlock", IconFrameSize, IconFrameSize, PaintUnlock),
            () => StagePaint.Picture("native_frame", NativeWidth, NativeHeight, PaintNativeFrame),
            () => StagePaint.Picture("clear", 4, 4, _ => { }),
            () => Content.Painting.TexturePainter.PaintSliced("stage/hint_band", 64, 48, 24, PaintHintBand),
            () => Content.Painting.TexturePainter.PaintSliced("stage/tray_sliced", TraySliceSize, TraySliceSize, TraySliceBorder,
                c => PaintTray(c, TraySliceSize, TraySliceSize)),
        };
        var s = new Engine.Graphics.Sprite[jobs.Length];
        // Each job writes only its own element, so the order in which they finish doesn't matter.
        // A painter that throws surfaces here as an AggregateException.
        Parallel.For(0, jobs.Length, i => s[i] = jobs[i]());
        return new StageSprites
        {
            RingTrack = s[0], RingFill = s[1], RingCap = s[2],
            TrayPanel = s[3], IconFrame = s[4], UnlockBadge = s[5],
            NativeFrame = s[6], Clear = s[7], HintBand = s[8], TraySliced = s[9],
        };
    }

    private static void PaintHintBand(SKCanvas c)
    {
        // The 64 × 48 size and the 24 radius repeat the numbers given to PaintSliced in Paint;
        // change them together. The radius equals the border, so the curves stay in the corners,
        // and 64 - 2 × 24 = 16 columns are left to stretch.
        using var band = Brushes.Fill(new SKColor(14, 8, 32, 130));
        c.DrawRoundRect(new SKRect(0, 0, 64, 48), 24, 24, band);
    }

    private static void PaintRing(SKCanvas c, bool track)
    {
        // With a size of 220 the stroke is centred at radius 88 and 28.6 wide, so the ring runs
        // from about 73.7 to 102.3 around the centre at 110. Track and fill use the same numbers,
        // so the fill covers the groove exactly.
        float r = RingSize * 0.40f, w = RingSize * 0.13f, m = RingSize / 2f;
        if (track)
        {
            using var shadow = Brushes.Fill(new SKColor(0, 0, 0, 80), 6);
            c.DrawCircle(m, m + 5, r + w * 0.6f, shadow);
            using var back = Brushes.Fill(Colours.Hex(0x2A1F3D));
            c.DrawCircle(m, m, r + w * 0.62f, back);
            using var groove = Brushes.Stroke(new SKColor(255, 255, 255, 40), w);
            c.DrawCircle(m, m, r, groove);
            return;
        }
        // The whole circle is painted here; the layout reveals it as a radial fill. The sweep
        // gradient ends on the colour it starts with, so no seam shows where it closes.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = w,
            Shader = SKShader.CreateSweepGradient(new SKPoint(m, m),
                new[] { Colours.Hex(0xFFD23F), Colours.Hex(0xFF6F91), Colours.Hex(0x7C4DFF), Colours.Hex(0x40C4FF), Colours.Hex(0xFFD23F) }, null),
        };
        c.DrawCircle(m, m, r, paint);
        using var shine = Brushes.Stroke(new SKColor(255, 255, 255, 110), w * 0.25f);
        c.DrawCircle(m, m, r - w * 0.18f, shine);
    }

    private static void PaintRingCap(SKCanvas c)
    {
        // A radius of 59.4 plus half the outline ends at 61.9, clear of the ring's inner edge at
        // about 73.7, so the cap hides no progress.
        float m = RingSize / 2f, r = RingSize * 0.27f;
        // The highlight lies up and to the left, half a radius off centre (0.3 and 0.4 of r). The
        // farthest rim point is thus 1.5 r away, within the gradient's 1.6 r.
        using (var face = Gradients.Radial(m - r * 0.3f, m - r * 0.4f, r * 1.6f, Colours.Hex(0xFFF3B0), Colours.Hex(0xFFD23F), Colours.Hex(0xE0A800)))
            c.DrawCircle(m, m, r, face);
        using (var ink = Brushes.Stroke(StagePaint.Ink, 5)) c.DrawCircle(m, m, r, ink);
        // A beamed pair of notes.
        using var note = Brushes.Fill(StagePaint.Ink);
        c.DrawOval(new SKRect(m - 30, m + 8, m - 8, m + 26), note);
        c.DrawOval(new SKRect(m + 8, m + 2, m + 30, m + 20), note);
        using var stem = Brushes.Stroke(StagePaint.Ink, 6);
        stem.StrokeCap = SKStrokeCap.Butt;
        c.DrawLine(m - 10, m + 16, m - 10, m - 24, stem);
        c.DrawLine(m + 28, m + 10, m + 28, m - 30, stem);
        // The beam runs from the left stem's outer edge (m - 13) to the right one's (m + 31) and
        // covers both stem tops.
        using var beam = new SKPathBuilder();
        beam.MoveTo(m - 13, m - 30);
        beam.LineTo(m + 31, m - 36);
        beam.LineTo(m + 31, m - 24);
        beam.LineTo(m - 13, m - 18);
        beam.Close();
        c.DrawPath(beam, note);
    }

    /// <summary>
    /// Serves both the full-size tray and the small sliced one, so the insets and radii are fixed
    /// pixels, not shares of the size. The widest corner, the shadow's, ends 14 + 48 = 62 pixels
    /// in, inside the 64-pixel slice border; a larger radius would be stretched with the middle.
    /// </summary>
    private static void PaintTray(SKCanvas c, float w, float h)
    {
        var r = new SKRect(8, 8, w - 8, h - 8);
        using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 110), 10)) c.DrawRoundRect(new SKRect(14, 18, w - 14, h - 4), 48, 48, shadow);
        using (var body = Gradients.Vertical(r.Top, r.Bottom, new SKColor(0x2A, 0x1F, 0x3D, 225), new SKColor(0x1A, 0x12, 0x2B, 235))) c.DrawRoundRect(r, 44, 44, body);
        using (var rim = Brushes.Stroke(new SKColor(255, 255, 255, 60), 4)) c.DrawRoundRect(new SKRect(14, 14, w - 14, h - 14), 40, 40, rim);
        using var ink = Brushes.Stroke(StagePaint.Ink, 5);
        c.DrawRoundRect(r, 44, 44, ink);
    }

    private static void PaintIconFrame(SKCanvas c)
    {
        // The inset of 6 leaves room for the outer half of the 5-pixel outline, which would
        // otherwise be cut off at the picture's edge.
        var r = new SKRect(6, 6, IconFrameSize - 6, IconFrameSize - 6);
        using (var shadow = Brushes.Fill(new SKColor(0, 0, 0, 90), 5)) c.DrawRoundRect(new SKRect(8, 12, IconFrameSize - 4, IconFrameSize - 2), 30, 30, shadow);
        var top = Colours.Hex(0xFFFFFF);
        var bottom = Colours.Hex(0xE6DDF7);
        using (var body = Gradients.Vertical(r.Top, r.Bottom, top, bottom)) c.DrawRoundRect(r, 28, 28, body);
        using var ink = Brushes.Stroke(StagePaint.Ink, 5);
        c.DrawRoundRect(r, 28, 28, ink);
    }

    private static void PaintUnlock(SKCanvas c)
    {
        float s = IconFrameSize;
        // Same rectangle and radius as the icon frame's body, so the veil covers it exactly when
        // laid over it.
        var r = new SKRect(6, 6, s - 6, s - 6);
        using (var veil = Brushes.Fill(new SKColor(0x1A, 0x12, 0x2B, 150))) c.DrawRoundRect(r, 28, 28, veil);
        // Padlock in the middle.
        float cx = s / 2f, cy = s * 0.47f;
        // From 180 degrees, the left end, the arc sweeps 180 clockwise over the top, which gives
        // the upper half of the oval.
        using (var shackle = Brushes.Stroke(Colours.Hex(0xFFE082), 9)) c.DrawArc(new SKRect(cx - 20, cy - 40, cx + 20, cy + 2), 180, 180, false, shackle);
        var body = new SKRect(cx - 30, cy - 16, cx + 30, cy + 30);
        using (var gold = Gradients.Vertical(body.Top, body.Bottom, Colours.Hex(0xFFE082), Colours.Hex(0xFFB300))) c.DrawRoundRect(body, 10, 10, gold);
        using (var ink = Brushes.Stroke(StagePaint.Ink, 4)) c.DrawRoundRect(body, 10, 10, ink);
        using (var hole = Brushes.Fill(StagePaint.Ink)) c.DrawCircle(cx, cy + 5, 6, hole);
        // A "watch to unlock" play mark in the corner.
        var pill = new SKRect(s - 60, s - 50, s - 12, s - 14);
        using (var bg = Brushes.Fill(Colours.Hex(0x43A047))) c.DrawRoundRect(pill, 16, 16, bg);
        using (var ink2 = Brushes.Stroke(StagePaint.Ink, 3)) c.DrawRoundRect(pill, 16, 16, ink2);
        using var play = new SKPathBuilder();
        // The triangle reaches 7 left and 11 right of the pill's middle, which puts its centre of
        // mass within a pixel of it; equal reaches would look shifted to the left.
        play.MoveTo(pill.MidX - 7, pill.MidY - 10);
        play.LineTo(pill.MidX + 11, pill.MidY);
        play.LineTo(pill.MidX - 7, pill.MidY + 10);
        play.Close();
        using var white = Brushes.Fill(SKColors.White);
        c.DrawPath(play, white);
    }

    private static void PaintNativeFrame(SKCanvas c)
    {
        var r = new SKRect(6, 6, NativeWidth - 6, NativeHeight - 6);
        using (var bg = Brushes.Fill(new SKColor(0x1A, 0x12, 0x2B, 110))) c.DrawRoundRect(r, 22, 22, bg);
        using var dash = Brushes.Stroke(new SKColor(255, 255, 255, 120), 4);
        // Dashes of 16 pixels with gaps of 12, starting at phase 0.
        dash.PathEffect = SKPathEffect.CreateDash(new[] { 16f, 12f }, 0);
        c.DrawRoundRect(r, 22, 22, dash);
    }
}
