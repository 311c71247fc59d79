/*
 * Synthesises the click from two decaying sine tones and a burst of filtered noise, then levels
 * it, fades its ends and stores it in the clip.
 */
using Content.Music.Dsp;
using Engine.Audio;

namespace Content.Music.Clips;

/// <summary>The button click: a short rounded wooden tick, quiet beside the music.</summary>
internal static class ClickRenderer
{
    public static int Frames => Synth.Frames(0.06);

    public static AudioClip Render()
    {
        var clip = new AudioClip(nameof(ESound.click), Frames);
        RenderInto(clip);
        return clip;
    }

    /// <summary>
    /// The clip must be made with Frames frames, as Render and ClipLibrary.Plan do.
    /// </summary>
    public static void RenderInto(AudioClip clip)
    {
        var buf = new StereoBuffer(Frames);
        // The fixed seed makes each render identical.
        var rng = new Rng(7);
        var lp = Biquad.LowPass(5000, 0.7);
        var mono = new float[buf.Frames];
        for (var i = 0; i < mono.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            var tone = Math.Sin(2 * Math.PI * 1250 * t) * Math.Exp(-t / 0.009) + 0.4 * Math.Sin(2 * Math.PI * 2350 * t) * Math.Exp(-t / 0.004);
            var tick = lp.Process(rng.Bipolar()) * Math.Exp(-t / 0.0015) * 0.5;
            // The 0.7 ms ramp starts the sound from zero; the slowest decay, 9 ms, has almost died
            // out by 60 ms.
            mono[i] = (float)((tone + tick) * Math.Min(1, t / 0.0007));
        }
        buf.AddMono(mono, 0, 1, 0);
        Mastering.Normalise(buf, -26, 0.5f);
        Mastering.Fades(buf, 0.0005, 0.01);
        clip.Fill(buf.L, buf.R);
    }
}
