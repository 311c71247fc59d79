using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

/// <summary>A device that ran dry costs a gap, never a shift: what follows plays where the grid puts it.</summary>
public class DropoutTests
{
    private const int Grid = 1_000;
    private const int Clicks = 40;
    private const int Block = 480;

    [Theory]
    [InlineData(120)]
    [InlineData(240)]
    [InlineData(360)]
    [InlineData(4_800)]
    public void After_the_device_runs_dry_every_later_click_is_on_its_grid_frame(int dry)
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        var mixer = engine.Mixer;
        var click = TestClips.Click(0.5f, 0.5f, seconds: 0.001);
        long start = mixer.RenderedFrames + 2_000;
        for (int k = 0; k < Clicks; k++)
        {
            var source = new GameObject("click " + k).AddComponent<AudioSource>();
            source.clip = click;
            source.PlayAt(start + k * Grid);
        }
        engine.Flush();

        // The device as an output pulls it: a block at a time, then once it plays silence for a while.
        var keeper = new GridKeeper(mixer, mixer.RenderedFrames);
        var heard = new List<float>();
        var block = new float[Block * 2];
        long device = 0, gapAt = -1;
        while (device < keeper.DeviceFrame(start) + Clicks * Grid)
        {
            if (gapAt < 0 && device >= 15_000)
            {
                gapAt = device;
                heard.AddRange(new float[dry * 2]);
                device += dry;
            }
            keeper.CatchUp(device);
            mixer.Render(block);
            heard.AddRange(block);
            device += Block;
        }

        Assert.Equal(dry, keeper.Dropped);
        long latency = mixer.LatencyFrames;
        for (int k = 0; k < Clicks; k++)
        {
            long at = keeper.DeviceFrame(start + k * Grid) + latency;
            // Lost in the gap, or just after it while the limiter's look-ahead fills again.
            if (at >= gapAt && at < gapAt + dry + latency) continue;
            Assert.Equal(0f, heard[(int)(2 * (at - 1))]);
            Assert.Equal(TestClips.Stored(0.5f), heard[(int)(2 * at)], 6);
        }
    }
}
