using Content.Catalogue;
using Content.Music.Composition;
using Content.Music.Dsp;
using Engine.Audio;

namespace Content.Music.Clips;

/// <summary>Renders one character's verse clip from its theme's arrangement and masters it.</summary>
internal static class VerseRenderer
{
    /// <summary>Ring-out kept past the verse; the next verse cuts it anyway while the loop runs.</summary>
    public const double TailSeconds = 0.35;

    /// <summary>Every verse clip sits at this loudness so no character drowns another.</summary>
    public const double TargetLufs = -22;

    public const float Ceiling = 0.89f;

    public static AudioClip Render(string clipName)
    {
        var clip = new AudioClip(clipName, Frames(clipName));
        RenderInto(clip);
        return clip;
    }

    /// <summary>Length of a verse clip in frames: its theme's verse and the ring-out.</summary>
    public static int Frames(string clipName)
    {
        var design = CatalogueDesign.BySound(clipName) ?? throw new ArgumentException($"No character sings '{clipName}'.", nameof(clipName));
        return Synth.Frames(ThemeArrangement.For(design.Theme).Music.VerseSeconds + TailSeconds);
    }

    /// <summary>Synthesises the verse into <paramref name="clip"/> (of <see cref="Frames"/> frames, not in memory).</summary>
    public static void RenderInto(AudioClip clip)
    {
        var buffer = Synthesise(clip.name);
        clip.Fill(buffer.L, buffer.R);
    }

    /// <summary>The verse as synthesised and mastered, before it is stored as 16-bit.</summary>
    internal static StereoBuffer Synthesise(string clipName)
    {
        var canvas = Compose(clipName, out var arrangement);
        Finish(canvas, arrangement.RoomSeconds);
        Mastering.Normalise(canvas.Buffer, TargetLufs, Ceiling);
        Mastering.Fades(canvas.Buffer, 0.003, TailSeconds);
        return canvas.Buffer;
    }

    /// <summary>The verse written out, before effects and mastering; without render only the notes are kept.</summary>
    public static VerseCanvas Compose(string clipName, out ThemeArrangement arrangement, bool render = true)
    {
        var design = CatalogueDesign.BySound(clipName) ?? throw new ArgumentException($"No character sings '{clipName}'.", nameof(clipName));
        arrangement = ThemeArrangement.For(design.Theme);
        // A character with one clip sings it in both verses; it is written as its verse 1.
        var verse = clipName == design.Verse2 && design.Verse1 != design.Verse2 ? 2 : 1;
        var music = arrangement.Music;
        var canvas = new VerseCanvas(music, music.VerseSeconds + TailSeconds, clipName, render);
        arrangement.Compose(canvas, design.Key, verse);
        return canvas;
    }

    /// <summary>The clip's own effects: tone, echo, then the theme's room.</summary>
    public static void Finish(VerseCanvas c, double roomSeconds)
    {
        var buf = c.Buffer;
        if (c.LowPassHz > 0)
        {
            var l = Biquad.LowPass(c.LowPassHz, 0.7);
            var r = Biquad.LowPass(c.LowPassHz, 0.7);
            for (var i = 0; i < buf.Frames; i++)
            {
                buf.L[i] = l.Process(buf.L[i]);
                buf.R[i] = r.Process(buf.R[i]);
            }
        }
        if (c.EchoWet > 0) Echo.Apply(buf, c.Seconds(c.EchoSteps), c.EchoFeedback, c.EchoWet);
        new Reverb(roomSeconds).Apply(buf, (float)c.Music.ReverbMix * c.ReverbSend);
    }
}
