/*
 * Runs the game through AppProcess on a temporary data folder, with XDG_CACHE_HOME pointed into
 * the same temporary place. One test spoils a file first, then checks the exit code, the message
 * and that a pipe is still a pipe; for clips it also compares the cached samples with freshly
 * rendered ones. The other test moves a good cache to its old place and expects the next start to
 * bring it back. Both go through Start, which picks a headless or a windowed run.
 */
using Content.Music;
using Content.Runtime.Residency;
using Engine.Logging;
using Engine.Platform;

namespace Game.Tests.App;

/// <summary>Starts of the whole game on data and cache folders that something else has been at.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DamagedDataFolderTests
{
    /// <summary>
    /// Opening a pipe that has nobody at its other end can block forever, so a start gets this
    /// limit. It counts per start: the junk case starts twice.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(120);

    /// <summary>What is spoilt, and the line the start says about it.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "fifo at today's analytics file", "analytics-{day}.jsonl is a pipe" },
        { "fifo at today's attribution file", "attribution-{day}.jsonl is a pipe" },
        { "fifo at the log", "The log cannot be kept in {data}/log (it is a pipe)" },
        { "fifo at art-common.bin", "art-common.bin is a pipe" },
        { "fifo at clips-common.bin", "clips-common.bin is a pipe" },
        { "junk samples in clips-common.bin", "The clip cache for common holds damaged samples" },
    };

    /// <summary>
    /// The wording of the damage steers the test, so a new case must fit these checks. Their order
    /// matters too: "fifo at the log" also starts with "fifo" and must be caught by its ending
    /// first, or a pipe would be made in the cache folder under the name "the log".
    /// </summary>
    [XvfbTheory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_says_what_it_cannot_use_and_its_clips_sound_as_they_should(string damage, string said)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var cache = Path.Combine(dir.File("cache-home"), global::App.Product.Identity.FolderName);
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = dir.File("cache-home") };
        var day = DateTime.UtcNow.ToString("yyyy-MM-dd");
        // A day turning during the run still finds its pipe.
        var days = new[] { day, DateTime.UtcNow.AddDays(1).ToString("yyyy-MM-dd") };
        // Stays null for the junk case, which has no pipe to look for after the run.
        string? spoilt = null;
        if (damage.EndsWith("file"))
        {
            var name = damage.Contains("analytics") ? "analytics" : "attribution";
            Directory.CreateDirectory(Path.Combine(data, "analytics"));
            foreach (var d in days) TestFiles.MakeFifo(Path.Combine(data, "analytics", $"{name}-{d}.jsonl"));
            spoilt = Path.Combine(data, "analytics", $"{name}-{day}.jsonl");
        }
        else if (damage.EndsWith("log"))
        {
            Directory.CreateDirectory(data);
            TestFiles.MakeFifo(spoilt = Path.Combine(data, LogFile.FileName));
        }
        else if (damage.StartsWith("fifo"))
        {
            Directory.CreateDirectory(cache);
            // The file name is the rest of the damage text: "fifo at " is 8 characters, so "fifo
            // at art-common.bin" gives "art-common.bin".
            TestFiles.MakeFifo(spoilt = Path.Combine(cache, damage["fifo at ".Length..]));
        }
        else
        {
            // A cache made whole first, then junk over the end of its samples.
            Assert.Equal(0, Start(data, environment, dir).code);
            var file = Path.Combine(cache, "clips-common.bin");
            var bytes = File.ReadAllBytes(file);
            // Only the last 4096 bytes change, so the file keeps its length and its beginning. The
            // fixed seed spoils it with the same bytes on every run.
            new Random(3).NextBytes(bytes.AsSpan(bytes.Length - 4096));
            File.WriteAllBytes(file, bytes);
        }

        // Only the analytics and attribution cases end with "file" and run headless; the log and
        // .bin cases open the window.
        var (code, output, error) = Start(data, environment, dir, headless: damage.EndsWith("file"));

        Assert.True(code == 0, error);
        Assert.Contains(said.Replace("{day}", day).Replace("{data}", data), output + error);
        // The game must leave the pipe where it was, neither deleting it nor putting a file in its
        // place. Links are not followed, so it is the path itself that is checked.
        if (spoilt is not null) Assert.Equal(Posix.S_IFIFO, Posix.TypeOf(spoilt, followLinks: false));
        if (!damage.Contains("clips")) return;
        // What the cache holds now is what synthesis makes.
        var made = ClipLibrary.Plan();
        made.Render(made.Common);
        var read = ClipLibrary.Plan();
        bool fromFile = ClipCache.In(cache).Load(read.Common, read);
        // After junk the start must have written a good file again, so it loads. A pipe is still
        // in the way in the other clips case, so nothing can come from the file there, yet the
        // samples below must match all the same.
        Assert.Equal(damage.StartsWith("junk"), fromFile);
        for (int i = 0; i < made.Common.Clips.Count; i++)
            Assert.Equal(made.Common.Clips[i].Pcm.ToArray(), read.Common.Clips[i].Pcm.ToArray());
    }

    [XvfbFact]
    public void Caches_live_in_the_cache_home_and_an_old_cache_in_the_data_folder_moves_there_once()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = dir.File("cache-home") };
        var cache = Path.Combine(dir.File("cache-home"), global::App.Product.Identity.FolderName);

        Assert.Equal(0, Start(data, environment, dir).code);
        // A fresh start must not make the old folder, and Directory.Move below needs that name to
        // be free.
        Assert.False(Directory.Exists(Path.Combine(data, OldCache.FolderName)));
        var made = File.ReadAllBytes(Path.Combine(cache, "art-common.bin"));

        // As an earlier version left it: the caches in the data folder, none in the cache home.
        Directory.Move(cache, Path.Combine(data, OldCache.FolderName));
        var (code, output, error) = Start(data, environment, dir);
        Assert.True(code == 0, error);
        Assert.True(code == 0, output + error);
        Assert.Contains($"The caches moved from {Path.Combine(data, OldCache.FolderName)} to {cache}.", File.ReadAllText(Path.Combine(data, LogFile.FileName)));
        Assert.False(Directory.Exists(Path.Combine(data, OldCache.FolderName)));
        // Equal bytes alone might also come from a cache built anew; together with the log line
        // above they show a move.
        Assert.Equal(made, File.ReadAllBytes(Path.Combine(cache, "art-common.bin")));
    }

    // Headless with ads off no event is ever written: the start itself must find what is at the day's file.
    private static (int code, string output, string error) Start(string data, Dictionary<string, string?> environment, TempDir dir, bool headless = false) =>
        headless
            ? AppProcess.Run(underXvfb: false, data, s_bound, environment, "headless", "--seconds", "1", "--ads", "off")
            : AppProcess.Run(underXvfb: true, data, s_bound, environment, "screenshot", dir.File("shot.png"), "--after", "1");
}
