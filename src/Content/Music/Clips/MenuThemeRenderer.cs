using Content.Catalogue;
using Content.Music.Composition;
using Content.Music.Dsp;
using Content.Music.Instruments;
using Engine.Audio;

namespace Content.Music.Clips;

/// <summary>
/// The calm tune under the theme selection screen: eight bars in G major that loop without a
/// seam or a gap: the last bar leads back into the first, and what still rings at the end is
/// heard again under the start.
/// </summary>
internal static class MenuThemeRenderer
{
    private const int Steps = 128;
    private const double RingOut = 3;

    private static readonly ThemeMusicDesign Menu = new(ThemeEnum.none, "calm menu", 72, 43, new[] { 0, 2, 4, 5, 7, 9, 11 },
        new[] { ChordDesign.Of(43, 0, 4, 7, 11) }, 0.12, 0.3);

    /// <summary>Length of the tune in frames: one pass of the loop.</summary>
    public static int Frames => Synth.Frames(Steps * Menu.StepSeconds);

    public static AudioClip Render()
    {
        var clip = new AudioClip(nameof(EMusic.bgm), Frames);
        RenderInto(clip);
        return clip;
    }

    /// <summary>Synthesises the tune into <paramref name="clip"/> (of <see cref="Frames"/> frames, not in memory).</summary>
    public static void RenderInto(AudioClip clip)
    {
        var loop = Steps * Menu.StepSeconds;
        // One part after another, each added in as it is done: this clip is several times longer
        // than any verse, and three canvases of it side by side were a first start's peak.
        var parts = new Action<VerseCanvas>[] { Keys, Bass, Box };
        var canvas = new VerseCanvas(Menu, loop + RingOut, nameof(EMusic.bgm) + 0);
        parts[0](canvas);
        for (var k = 1; k < parts.Length; k++)
        {
            var part = new VerseCanvas(Menu, loop + RingOut, nameof(EMusic.bgm) + k);
            parts[k](part);
            canvas.Buffer.Add(part.Buffer, 1);
        }
        VerseRenderer.Finish(canvas, 1.6);

        // Notes and the room are linear, so folding the ring-out back onto the start is the
        // same as hearing the previous pass of the loop still sounding. Folded in place: a copy
        // of a tune this long was a first start's largest single block.
        var src = canvas.Buffer;
        var frames = Synth.Frames(loop);
        for (var i = frames; i < src.Frames; i++)
        {
            src.L[(i - frames) % frames] += src.L[i];
            src.R[(i - frames) % frames] += src.R[i];
        }
        var tune = src.Head(frames);
        Mastering.Normalise(tune, -22, 0.8f);
        clip.Fill(tune.L.AsSpan(0, frames), tune.R.AsSpan(0, frames));
    }

    // The eighth bar is the dominant seventh that leads back to the first.
    private const string Harmony = "G3 B3 D4 F#4 | G3 B3 D4 E4 | G3 B3 C4 E4 | F#3 A3 D4 E4 | G3 B3 D4 F#4 | F#3 A3 B3 D4 | G3 A3 C4 E4 | F#3 A3 C4 D4";

    private static void Keys(VerseCanvas c) =>
        c.Chords(new FmKeys { Index = 0.9, IndexDecay = 0.6, Decay = 2.5, Tine = 0.06f, Tremolo = 2.5, Release = 0.4 },
            "0:10 10:6:0.6", Harmony, 0.55f, 0.1f, 0.95, 0.3f, 0.03, Steps);

    private static void Bass(VerseCanvas c) =>
        c.Line(new UprightBass { Decay = 1.4, Gain = 0.9f },
            "0:G2:8 8:D2:8 16:E2:8 24:B1:8 32:C2:8 40:G2:8 48:D2:8 56:A1:8 64:G2:8 72:D2:8 80:B1:8 88:F#2:8 96:A1:8 104:E2:8 112:D2:8 120:A1:8", 0.7f, legato: 0.9);

    private static void Box(VerseCanvas c) =>
        c.Line(Mallet.MusicBox(0.9f),
            "0:D6:4 4:B5:4 8:A5:2 10:B5:2 12:D6:4 16:E6:6 22:D6:2 24:B5:8 32:C6:4 36:E6:4 40:G6:4 44:E6:4 48:F#6:6 54:E6:2 56:D6:6 62:A5:2 " +
            "64:B5:4 68:D6:4 72:G6:6 78:F#6:2 80:F#6:4 84:D6:4 88:B5:8 96:C6:4 100:E6:4 104:A5:4 108:C6:4 112:A5:6 118:B5:2 120:C6:4 124:A5:4",
            0.6f, 0.25f);
}
