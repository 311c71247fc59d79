using System.Diagnostics;
using Content.Stage;
using Engine.Audio;
using Engine.Hosts;

namespace Bench.Cases;

/// <summary>
/// Verses that start after their grid frame (and so part-way into their clips) when the main thread
/// is held up: a full stage in real time with an output thread pulling the mixer, the main thread
/// stalled for 0.5 s and then 1 s just before verse boundaries. Goal 0.
/// </summary>
public sealed class LateVerseCase : IBenchCase
{
    private static readonly Lazy<StageAssets> s_assets = new(() =>
    {
        var painted = StageAssets.Create(withClips: false);
        static AudioClip Silent(string name) => new(name, new float[2 * 48000 * 5]);
        return painted.WithClips(
            Enum.GetValues<ESound>().Where(s => s != ESound.None).Select(s => Silent(s.ToString())).ToArray(),
            Enum.GetValues<EMusic>().Where(m => m != EMusic.None).Select(m => Silent(m.ToString())).ToArray());
    });

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        foreach (var stall in new[] { 0.5, 1.0 })
            yield return ($"late_verse_starts_{stall:0.0}s_stall", Run(stall), "");
    }

    private static long Run(double stall)
    {
        var assets = s_assets.Value;
        using var host = new HeadlessHost();
        HomeScene? home = null;
        host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene => home = HomeSceneBuilder.Build(scene, assets, adsDebug: true));
        host.World.Scenes.LoadScene(HomeSceneBuilder.SceneName);
        home!.OpenStage(ThemeEnum.Theme1, assets.Thumbs);
        host.Step();
        var engine = AudioEngine.For(host.World);
        engine.StartOutput(preferSoundCard: false);
        for (int i = 0; i < ScreenInGame.SlotCount; i++) home.DropSound(i, i);
        var stage = home.Stage;
        var clock = engine.Clock;
        var wall = Stopwatch.StartNew();
        double last = 0;
        void Frame()
        {
            double next = last + 1.0 / 60;
            while (wall.Elapsed.TotalSeconds < next) Thread.Sleep(1);
            double now = wall.Elapsed.TotalSeconds;
            host.StepBy((float)(now - last));
            last = now;
        }
        long before = engine.Mixer.LateStarts;
        // Held up a tenth of a second before verses 2 and 4 begin, then on to verse 5.
        foreach (int k in new[] { 2, 4 })
        {
            while (clock.GameNow < stage.Verses.T0 + k * stage.Verses.Cycle - MusicClock.Frames(0.1)) Frame();
            Thread.Sleep(TimeSpan.FromSeconds(stall));
        }
        while (clock.GameNow < stage.Verses.T0 + 5 * stage.Verses.Cycle + MusicClock.Frames(0.1)) Frame();
        long late = engine.Mixer.LateStarts - before;
        engine.StopOutput();
        return late;
    }
}
