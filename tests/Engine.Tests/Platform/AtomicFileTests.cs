/*
 * Checks on a real file system how AtomicFile writes through a temporary beside the target, so
 * that a failed write leaves the old file whole. Three kinds of write differ in what they accept
 * at the target: private player data replaces a link, an export refuses it, and WriteNamed, for a
 * path given on the command line, follows the user's own link and writes into a pipe. The
 * remaining tests cover error messages, file modes and the removal of temporaries left by dead
 * writers. Device nodes and changes of owner need root on Linux.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Platform;

namespace Engine.Tests.Platform;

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

        // A song or an export the game names is not written through someone's link, nor over it.
        var refused = Assert.ThrowsAny<IOException>(() => WavFile.Write(target, new float[] { 0.5f, -0.5f }, 1, 48000));
        Assert.Equal($"{target} is a link; it was left as it is.", refused.Message);
        Assert.Equal(victim, new FileInfo(target).LinkTarget);
        // The player's own data replaces the link.
        AtomicFile.WriteAllBytes(target, "mine"u8);

        // All three links point at the victim, so this one check covers the target and both
        // temporary names.
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("mine", File.ReadAllText(target));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temporary()
    {
        using var dir = new TempDir();
        var target = dir.File("data");
        File.WriteAllText(target, "old");

        // The writer fails after some bytes have gone out. Its own exception type must reach the
        // caller unchanged, and the half-written bytes must not reach the target.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(target, s =>
        {
            s.Write("half"u8);
            throw new InvalidOperationException("encoder failed");
        }));
        Directory.CreateDirectory(dir.File("folder"));
        // Here the content is written without trouble and it is the folder standing at the target
        // that makes the write fail. The check for leftover temporaries below covers this route
        // too.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(dir.File("folder"), "x"u8));

        Assert.Equal("old", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Each string picks the set-up branch of the test below, and some are compared again when
    /// choosing which writes to skip, so a renamed kind must change in all those places.
    /// </summary>
    public static TheoryData<string> NotFiles => new() { "fifo", "folder", "device", "link to a device" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Only_a_regular_file_is_ever_written_over_and_what_else_is_there_is_left_as_it_was(string kind)
    {
        using var dir = new TempDir();
        var target = dir.File("out");
        // A device of the test's own, like /dev/null, so a fault here cannot break the machine's.
        var device = dir.File("null");
        Run("mknod", device, "c", "1", "3");
        if (kind == "fifo") TestFiles.MakeFifo(target);
        if (kind == "folder") Directory.CreateDirectory(target);
        if (kind == "device") Run("mknod", target, "c", "1", "3");
        if (kind == "link to a device") File.CreateSymbolicLink(target, device);
        // Taken without following links, so for "link to a device" it records the link itself and
        // the later comparison notices if the link was replaced.
        int type = Posix.TypeOf(target, followLinks: false);

        // The order matters: the loop recognises WriteNamed as the last entry by its index. The
        // Private flag marks the one write that may replace a link.
        var writes = new (bool Private, Action Write)[]
        {
            (true, () => AtomicFile.WriteAllBytes(target, "x"u8)),
            (false, () => AtomicFile.WriteAllBytes(target, "x"u8, privateToUser: false)),
            (false, () => AtomicFile.Write(target, s => s.WriteByte(1), privateToUser: false)),
            (false, () => AtomicFile.WriteNamed(target, s => s.WriteByte(1))),
        };
        foreach (var (isPrivate, write) in writes)
        {
            // The player's own data replaces a link; a pipe named on the command line is written through.
            if ((isPrivate && kind == "link to a device") || (write == writes[3].Write && kind == "fifo")) continue;
            var e = Assert.ThrowsAny<IOException>(write);
            Assert.StartsWith(target + " is ", e.Message);
            Assert.Equal(type, Posix.TypeOf(target, followLinks: false));
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        // The link's destination is checked as well, since a write that followed the link could
        // have replaced the device with a plain file.
        Assert.Equal(Posix.S_IFCHR, Posix.TypeOf(device, followLinks: false));
    }

    [Fact]
    public async Task A_file_named_on_the_command_line_follows_the_players_own_link_writes_through_a_pipe_and_needs_its_folder()
    {
        using var dir = new TempDir();
        var real = dir.File("real.wav");
        File.WriteAllText(real, "old");
        var mine = dir.File("mine.wav");
        // The link text is relative and resolves against the folder the link is in, not the
        // working folder. Checking LinkTarget afterwards shows that the link stayed and only the
        // file behind it changed.
        File.CreateSymbolicLink(mine, "real.wav");
        AtomicFile.WriteNamed(mine, s => s.Write("new"u8));
        Assert.Equal("new", File.ReadAllText(real));
        Assert.Equal("real.wav", new FileInfo(mine).LinkTarget);

        // Another user's link (in a shared folder, say) is not followed.
        var theirs = dir.File("theirs.wav");
        File.CreateSymbolicLink(theirs, real);
        // lchown changes the owner of the link itself, where chown would change the file behind
        // it. It returns 0 on success, so the test stops here if it lacks the privilege.
        Assert.Equal(0, Lchown(theirs, 65534));
        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteNamed(theirs, s => s.Write("evil"u8)));
        Assert.Contains("another user's", e.Message);
        Assert.Equal("new", File.ReadAllText(real));

        var pipe = dir.File("pipe.wav");
        TestFiles.MakeFifo(pipe);
        // Opening a pipe for writing blocks until something opens it for reading, so the reader
        // has to be started first and on another thread. Its read ends only when the writer closes
        // the pipe.
        var reader = Task.Run(() => File.ReadAllText(pipe));
        AtomicFile.WriteNamed(pipe, s => s.Write("through"u8));
        Assert.Equal("through", await reader);
        // ExportProblem returns null when the path can be used. The same pipe is acceptable when
        // the user named it and a problem when the game chose it.
        Assert.Null(AtomicFile.ExportProblem(pipe, named: true));
        Assert.NotNull(AtomicFile.ExportProblem(pipe, named: false));

        var missing = Path.Combine(dir.Path, "no", "such", "song.wav");
        var refused = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteNamed(missing, s => s.WriteByte(1)));
        Assert.Equal($"{missing}: the folder {Path.GetDirectoryName(missing)} does not exist.", refused.Message);
        // A mistyped path must not leave new folders behind. Player data differs: its missing
        // folders are created.
        Assert.False(Directory.Exists(dir.File("no")));
        Assert.Null(AtomicFile.ExportProblem("/dev/stdout", named: true));
        Assert.NotNull(AtomicFile.ExportProblem("/dev/stdout", named: false));
    }

    [Fact]
    public void A_write_that_fails_names_the_file_asked_for_never_its_temporary()
    {
        using var dir = new TempDir();
        var target = dir.File("song.wav");
        string? temporary = null;

        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(target, s =>
        {
            // The stream handed to the writer is open on the temporary, so its Name gives the path
            // that a real disk error would mention. The test puts that path in the message and
            // expects the target's path in its place.
            temporary = ((FileStream)s).Name;
            throw new IOException($"No space left on device : '{temporary}'");
        }, privateToUser: false));

        Assert.NotNull(temporary);
        Assert.Equal($"No space left on device : '{target}'", e.Message);
        Assert.False(File.Exists(temporary));
    }

    [Fact]
    public void Player_data_is_private_to_its_owner_and_exports_are_not()
    {
        using var dir = new TempDir();
        // None of these folders exist yet, so the write has to create them, and the modes checked
        // below are the ones it gave them.
        var data = Path.Combine(dir.Path, "new", "Save", "UserData");
        AtomicFile.WriteAllBytes(data, "{}"u8);
        AtomicFile.WriteAllBytes(dir.File("song.wav"), "RIFF"u8, privateToUser: false);

        const UnixFileMode rw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(rw, File.GetUnixFileMode(data));
        // Folders also need the execute bit, without which their owner could not enter them.
        Assert.Equal(rw | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(dir.Path, "new")));
        Assert.Equal(rw | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(dir.Path, "new", "Save")));
        Assert.True(File.GetUnixFileMode(dir.File("song.wav")).HasFlag(UnixFileMode.OtherRead));
    }

    [Fact]
    public void Clean_up_removes_every_temporary_of_the_folder_whose_writer_holds_no_lock_on_it()
    {
        using var dir = new TempDir();
        var target = dir.File("prefs.json");
        // The id in a temporary's name, the file's age and a lock on it each count here, and the
        // files below combine them differently so that each rule is tested apart from the others.
        int dead = DeadPid();
        int live = Environment.ProcessId;
        var stale = dir.File($"prefs.json.{dead}-0123456789abcdef.tmp");
        var otherFile = dir.File($"UserData.{dead}-0123456789abcdef.tmp");
        // Just made by a live writer that has not locked it yet.
        var otherWriters = dir.File($"prefs.json.{ParentPid()}-0123456789abcdef.tmp");
        var ours = dir.File($"prefs.json.{live}-0123456789abcdef.tmp");
        // A live id of a writer long gone: the id was given again to another process.
        var reused = dir.File($"prefs.json.{ParentPid()}-00000000deadbeef.tmp");
        // A writer whose id cannot be seen (another pid namespace) still holds its lock.
        var locked = dir.File($"prefs.json.{dead}-fedcba9876543210.tmp");
        var notOurs = dir.File("notes.tmp");
        foreach (var f in new[] { stale, otherFile, otherWriters, ours, reused, locked, notOurs }) File.WriteAllText(f, "x");
        // Age is all that separates this file from otherWriters: both carry the parent's live id,
        // but only the one five minutes old is removed.
        File.SetLastWriteTimeUtc(reused, DateTime.UtcNow.AddMinutes(-5));
        File.SetLastWriteTimeUtc(locked, DateTime.UtcNow.AddMinutes(-5));

        // FileShare.None makes .NET take an exclusive lock on Unix, held only while the clean-up
        // runs. The file has a dead id and an old date, so the lock is the one thing that keeps
        // it.
        using (new FileStream(locked, FileMode.Open, FileAccess.Write, FileShare.None))
            AtomicFile.DeleteStaleTemporaries(target);

        Assert.False(File.Exists(stale));
        // Its name belongs to another target, UserData, which shows that the clean-up covers the
        // folder and not just the file it was asked about.
        Assert.False(File.Exists(otherFile));
        Assert.False(File.Exists(reused));
        Assert.True(File.Exists(otherWriters));
        Assert.True(File.Exists(ours));
        Assert.True(File.Exists(locked));
        // The name has no process id and hex part, so it is not taken for a temporary of these
        // writers.
        Assert.True(File.Exists(notOurs));
    }

    [Fact]
    public void The_first_write_into_a_folder_cleans_what_killed_writes_left_there()
    {
        using var dir = new TempDir();
        var music = Path.Combine(dir.Path, "Music");
        Directory.CreateDirectory(music);
        // The leftover belongs to a different song from the one written below, so it goes only if
        // the write cleans the whole folder. The folder is new to this process, as the clean-up
        // comes with the first write there.
        var left = Path.Combine(music, $"Deep Space 2026-12-24 14.03.22.wav.{DeadPid()}-0123456789abcdef.tmp");
        File.WriteAllText(left, "half a song");

        AtomicFile.WriteAllBytes(Path.Combine(music, "song.wav"), "RIFF"u8, privateToUser: false);

        Assert.False(File.Exists(left));
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        // ExitCode throws while the process is still running, so it is read only once WaitForExit
        // has returned true.
        Assert.True(p.WaitForExit(5000) && p.ExitCode == 0, $"{program} failed");
    }

    /// <summary>
    /// A group of -1 tells lchown to leave the group as it is.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "lchown", SetLastError = true)]
    private static extern int Lchown(string path, int owner, int group = -1);

    /// <summary>
    /// Gives the id of a process that really ran and has ended. An invented number might belong to
    /// something running.
    /// </summary>
    private static int DeadPid()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    /// <summary>
    /// Gives the id of a process that is alive but is not this one, to stand for another writer.
    /// </summary>
    private static int ParentPid()
    {
        var stat = File.ReadAllText($"/proc/{Environment.ProcessId}/stat");
        // The second field of stat is the program name in parentheses and may itself contain
        // spaces or parentheses, so the split starts after the last one. From "42 (dotnet) S 17
        // ..." the rest is "S 17 ...", whose item 1 is the parent id, 17.
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
    }
}
