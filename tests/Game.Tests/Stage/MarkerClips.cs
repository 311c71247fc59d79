using Content.Flow;
using Content.Popups;
using Content.Stage;
using Engine.Audio;

namespace Game.Tests.Stage;

/// <summary>
/// Verses that mark their first sample, so the offline mix shows where each one starts: a click of
/// the sound's own height on sample 0, then a low hum for six seconds, longer than any verse.
/// </summary>
internal static class MarkerClips
{
    public const float Hum = 0.001f;

    public static float Height(ESound s) => 0.01f + 0.002f * ((int)s % 20);

    /// <summary>What the mixer holds of <paramref name="x"/>: clips are kept as 16-bit samples.</summary>
    public static float Stored(float x) => MathF.Round(x * 32767f) / 32767f;

    private static readonly Lazy<StageAssets> s_stage = new(() => StageFixture.Assets.WithClips(
        Enum.GetValues<ESound>().Where(s => s != ESound.None).Select(s => s == ESound.click ? StageFixture.Silent("click", 0.2f) : Marker(s)).ToArray(),
        new[] { StageFixture.Silent("bgm", 1f) }));

    private static readonly Lazy<HomeAssets> s_home = new(() => new HomeAssets { Stage = s_stage.Value, Popups = PopupArt.Paint() });

    public static StageAssets Stage => s_stage.Value;

    public static HomeAssets Home => s_home.Value;

    private static AudioClip Marker(ESound s)
    {
        var data = new float[48000 * 6];
        Array.Fill(data, Hum);
        data[0] = Height(s);
        return new AudioClip(s.ToString(), data, channels: 1);
    }
}
