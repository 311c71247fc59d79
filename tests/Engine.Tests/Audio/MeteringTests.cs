using Engine.Audio;
using Engine.Audio.Metering;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

public class MeteringTests
{
    /// <summary>A sine in both channels, faded in and out over <paramref name="fade"/> seconds.</summary>
    private static float[] Tone(double seconds, double hz, float amplitude, double phase = 0, double fade = 0)
    {
        int frames = (int)(seconds * 48000);
        int ramp = (int)(fade * 48000);
        var x = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            double edge = ramp == 0 ? 1 : Math.Min(1, Math.Min(f, frames - 1 - f) / (double)ramp);
            x[2 * f] = x[2 * f + 1] = amplitude * (float)(edge * Math.Sin(2 * Math.PI * hz * f / 48000 + phase));
        }
        return x;
    }

    [Fact]
    public void Loudness_reads_a_known_tone_and_its_gates_leave_out_silence_and_quiet_passages()
    {
        // A 997 Hz tone at -20 dBFS in both channels reads -20 LUFS.
        var tone = Tone(5, 997, 0.1f);
        Assert.Equal(-20.0, LoudnessMeter.Integrated(tone), 1);
        // Silence after it is below the absolute gate (the blocks across the edge still count).
        var withSilence = tone.Concat(new float[tone.Length]).ToArray();
        Assert.InRange(LoudnessMeter.Integrated(withSilence), -20.3, -20.0);
        // A passage 15 LU down is below the relative gate, one 5 LU down is not.
        var withQuiet = tone.Concat(Tone(5, 997, 0.1f / 5.62f)).ToArray();
        Assert.InRange(LoudnessMeter.Integrated(withQuiet), -20.3, -20.0);
        var withSofter = tone.Concat(Tone(5, 997, 0.1f / 1.78f)).ToArray();
        Assert.InRange(LoudnessMeter.Integrated(withSofter), -23.0, -21.0);
        // A quiet programme whose relative gate falls under -70: the absolute gate still holds in
        // that pass, so 5 s at -71 LUFS after 5 s at -62 LUFS count for nothing.
        var faint = Tone(5, 997, 0.1f * 0.00794f).Concat(Tone(5, 997, 0.1f * 0.002818f)).ToArray();
        Assert.InRange(LoudnessMeter.Integrated(faint), -62.3, -61.9);
        // K-weighting counts a deep bass for less than the same level at 1 kHz.
        Assert.True(LoudnessMeter.Integrated(Tone(5, 40, 0.1f)) < -21.0);
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Integrated(new float[96000]));
    }

    [Fact]
    public void True_peak_finds_the_peak_between_samples()
    {
        // A quarter of the sample rate, sampled 45 degrees off its crests: samples reach only 0.707 of it.
        var x = Tone(0.5, 12000, 0.5f, Math.PI / 4);
        Assert.InRange(x.Max(Math.Abs), 0.35f, 0.36f);
        Assert.InRange(TruePeak.Measure(x), 20 * Math.Log10(0.5) - 0.2, 20 * Math.Log10(0.5) + 0.2);
    }

    [Fact]
    public void The_master_limiter_holds_peaks_between_samples_under_minus_one_dBTP()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("hot").AddComponent<AudioSource>();
        // Every sample under the threshold, the waveform between them 1 dB over full scale.
        var data = Tone(1.0, 12000, 1.12f, Math.PI / 4, fade: 0.01);
        s.clip = new AudioClip("hot", data);
        s.Play();
        var mix = OfflineRenderer.Capture(host, 1.1);
        Assert.True(TruePeak.Measure(mix) <= -1.0, $"true peak {TruePeak.Measure(mix):0.00} dBTP");
        Assert.True(TruePeak.Measure(mix) > -2.0);
    }
}
