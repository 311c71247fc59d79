/*
 * Checks the two ways of stepping a headless host until something happens: RunUntil waits for a
 * condition, RunToVerse for a position on a musical grid. Both advance frames by hand, so waits
 * are measured in stepped time and the frame counts are exact. Frames are counted from a start
 * value taken just before the run, and a wait that outlasts its bound ends in a TimeoutException
 * saying what was awaited.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Hosts;

public class HeadlessHostTests
{
    /// <summary>
    /// Its values can be set at any time, which lets a test move the grid while the host is running
    /// towards it.
    /// </summary>
    private sealed class Grid : IVerseGrid
    {
        public long T0 { get; set; }
        public long Cycle { get; set; }
    }

    [Theory]
    [InlineData(0, 0)] // already there: not a frame is run
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(20, 20)] // on the very last frame of the bound
    public void Run_until_stops_on_the_frame_the_condition_first_holds(int holdsAfter, int expectedFrames)
    {
        using var host = new HeadlessHost(0.1f);
        int start = Time.frameCount;
        // Two seconds at 0.1 s a frame bound the run to 20 frames, so the last case passes only if
        // the condition is still checked after the final step.
        host.RunUntil(() => Time.frameCount - start >= holdsAfter, 2);
        Assert.Equal(expectedFrames, Time.frameCount - start);
    }

    [Fact]
    public void Run_until_that_never_holds_fails_naming_what_it_waited_for_after_its_bound()
    {
        using var host = new HeadlessHost(0.1f);
        bool open = false;
        int start = Time.frameCount;
        var culture = CultureInfo.CurrentCulture;
        // The message reads the same on a machine that writes a decimal comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => open, 1.5));
            Assert.Equal("Waited 1.5 s of stepped time for open; it never came.", e.Message);
            // 1.5 s of 0.1 s frames is 15 steps. The bound is used up in full before the
            // exception.
            Assert.Equal(15, Time.frameCount - start);

            // A name passed by the caller takes the place of the condition's own text, "open", in
            // the message.
            e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => open, 0.2, "the door"));
            Assert.Equal("Waited 0.2 s of stepped time for the door; it never came.", e.Message);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Run_until_with_frames_of_its_own_bounds_them_on_their_stepped_time()
    {
        using var host = new HeadlessHost(0.1f);
        int frames = 0;
        // The step callback moves time by 0.25 s instead of the host's 0.1 s, so the 1 s bound is
        // reached after 4 calls, not 10.
        Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 1, () => { host.StepBy(0.25f); frames++; }));
        Assert.Equal(4, frames);
    }

    [Theory]
    [InlineData(0.0, 30)]
    [InlineData(0.5, 54)]
    [InlineData(1.0, 78)]
    [InlineData(2.25, 138)]
    public void Run_to_verse_stops_on_the_frame_that_verse_or_part_of_one_is_heard(double verse, int expectedFrames)
    {
        // 60 frames a second of 800 samples; verses of 48 frames begin half a second on.
        using var host = new HeadlessHost(1f / 60f);
        var clock = AudioEngine.MusicClockOf(host.World);
        // 24,000 samples are 30 frames and a cycle of 38,400 is 48. Verse 2.25 is therefore heard
        // at frame 30 + 2.25 × 48 = 138.
        var grid = new Grid { T0 = clock.GameNow + 24_000, Cycle = 38_400 };
        int start = Time.frameCount;
        host.RunToVerse(grid, verse);
        Assert.Equal(expectedFrames, Time.frameCount - start);
        Assert.Equal(grid.T0 + (long)(verse * grid.Cycle), clock.GameNow);
    }

    [Fact]
    public void Run_to_verse_follows_a_grid_that_starts_again_and_says_which_verse_never_came()
    {
        using var host = new HeadlessHost(1f / 60f);
        var clock = AudioEngine.MusicClockOf(host.World);
        var grid = new Grid { T0 = clock.GameNow + 8_000, Cycle = 8_000 };
        host.Step();
        grid.T0 += 16_000;
        int start = Time.frameCount;
        host.RunToVerse(grid, 1);
        // Counted from the clock's first reading, T0 is now 24,000 and verse 1 falls at 32,000
        // samples, or 40 frames. One frame was stepped before the count began, leaving 39.
        Assert.Equal(39, Time.frameCount - start);

        var e = Assert.Throws<TimeoutException>(() => host.RunToVerse(grid, 1000, seconds: 1));
        Assert.Equal("Waited 1 s of stepped time for verse 1000 of the grid; it never came.", e.Message);
    }
}
