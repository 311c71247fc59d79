/*
 * Checks on real files that a write replaces its target whole or leaves it alone, that it follows
 * no links, and that it sets the right permissions. It also checks which leftover temporaries the
 * clean-up removes, using process ids and file locks. The tests lean on Unix file modes, /proc and
 * the "true" program.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// Only informs the platform analyzer about GetUnixFileMode and the like; it does not skip the
/// tests on Windows.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class AtomicFileTests
{
    [Fact]
    public void A_link_planted_at_the_target_or_at_a_guessable_temporary_name_redirects_nothing()
    {
        using var dir = new TempDir();
        var victim = dir.File("victim");
        File.WriteAllText(victim, "precious");
        var target = dir.File("song.wav");
        // The names writers used to write through: NAME.tmp and .NAME.PID.tmp.
        File.CreateSymbolicLink(target + ".tmp", victim);
        File.CreateSymbolicLink(Path.Combine(dir.Path, $".song.wav.{Environment.ProcessId}.tmp"), victim);
        File.CreateSymbolicLink(target, victim);

        WavFile.Write(target, new float[] { 0.5f, -0.5f }, 1, 48000);

        Assert.Equal("precious", File.ReadAllText(victim));
        // No link target means the link itself was replaced by a regular file, not followed.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal(2, WavFile.Read(target).Samples.Length);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temporary()
    {
        using var dir = new TempDir();
        var target = dir.File("data");
        File.WriteAllText(target, "old");

        // Fails after part of the content is written, and the callback's own exception must reach
        // the caller.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(target, s =>
        {
            s.Write("half"u8);
            throw new InvalidOperationException("encoder failed");
        }));
        // A second way to fail: a folder stands where the file should go.
        Directory.CreateDirectory(dir.File("folder"));
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(dir.File("folder"), "x"u8));

        Assert.Equal("old", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void Player_data_is_private_to_its_owner_and_exports_are_not()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "new", "Save", "UserData");
        AtomicFile.WriteAllBytes(data, "{}"u8);
        AtomicFile.WriteAllBytes(dir.File("song.wav"), "RIFF"u8, privateToUser: false);

        // Files get 600 and the folders made on the way 700, as a folder needs the execute bit to
        // be entered.
        const UnixFileMode rw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(rw, File.GetUnixFileMode(data));
        Assert.Equal(rw | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(dir.Path, "new")));
        Assert.Equal(rw | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(dir.Path, "new", "Save")));
        // Holds only under a umask that lets others read.
        Assert.True(File.GetUnixFileMode(dir.File("song.wav")).HasFlag(UnixFileMode.OtherRead));
    }

    [Fact]
    public void Clean_up_removes_only_temporaries_that_no_live_process_owns()
    {
        using var dir = new TempDir();
        var target = dir.File("prefs.json");
        int dead = DeadPid();
        int live = Environment.ProcessId;
        var stale = dir.File($"prefs.json.{dead}-0123456789abcdef.tmp");
        // The parent is alive but is not this process, so its file stands for another running
        // writer.
        var otherWriters = dir.File($"prefs.json.{ParentPid()}-0123456789abcdef.tmp");
        var ours = dir.File($"prefs.json.{live}-0123456789abcdef.tmp");
        // A writer whose id cannot be seen (another pid namespace) still holds its lock.
        var locked = dir.File($"prefs.json.{dead}-fedcba9876543210.tmp");
        foreach (var f in new[] { stale, otherWriters, ours, locked }) File.WriteAllText(f, "x");

        // The id in this name is dead, so the lock alone must save the file.
        using (new FileStream(locked, FileMode.Open, FileAccess.Write, FileShare.None))
            AtomicFile.DeleteStaleTemporaries(target);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(otherWriters));
        Assert.True(File.Exists(ours));
        Assert.True(File.Exists(locked));
    }

    /// <summary>
    /// Runs a program that ends at once and waits for it, so its id no longer belongs to a running
    /// process.
    /// </summary>
    private static int DeadPid()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    private static int ParentPid()
    {
        var stat = File.ReadAllText($"/proc/{Environment.ProcessId}/stat");
        // The program name stands in brackets and may itself hold spaces or brackets, so the split
        // starts after the last one: "12 (a b) S 7 ..." leaves "S 7 ...", whose second field is
        // the parent id 7.
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
    }
}
