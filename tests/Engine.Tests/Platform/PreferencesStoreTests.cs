/*
 * Exercises the preferences store against real files: the round trip, damaged and unreadable
 * files, failed writes, and a process killed while it saves. Most tests open a store on a
 * temporary folder, change it or its prefs.json, then open a second store on the same folder to
 * see what a restart would find. The log sink is part of the result, since damage must be reported
 * and a clean file must be read without a word. The host tests reach the store through PlayerPrefs
 * instead, to show when the engine itself saves.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.Hosts;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class PreferencesStoreTests
{
    /// <summary>
    /// Every call builds a new store with its own sink, so a second call on the same folder acts as
    /// a restart and its entries come from that store alone.
    /// </summary>
    private static (PreferencesStore store, MemoryLogSink sink) Open(TempDir dir)
    {
        var sink = new MemoryLogSink();
        return (new PreferencesStore(dir.Path, new Log(sink)), sink);
    }

    [Fact]
    public void Values_survive_a_reopen_and_the_file_is_a_compact_object_of_numbers_and_strings()
    {
        using var dir = new TempDir();
        var (store, _) = Open(dir);
        store.SetInt("IsSoundOn", 0);
        store.SetString("name", "a \"quoted\" ü😀\n");
        // Set and deleted before the save, so the key must leave no trace in the file.
        store.SetInt("gone", 3);
        store.DeleteKey("gone");
        store.Save();

        // The whole text is compared: no spaces, keys in the order they were set, and non-ASCII
        // characters written as they are, with only the quotes and the newline escaped.
        Assert.Equal("{\"IsSoundOn\":0,\"name\":\"a \\\"quoted\\\" ü😀\\n\"}", File.ReadAllText(dir.File("prefs.json")));

        var (again, sink) = Open(dir);
        // The default, 1, differs from the stored 0, so a value that was lost could not pass for
        // one that was read.
        Assert.Equal(0, again.GetInt("IsSoundOn", 1));
        Assert.Equal("a \"quoted\" ü😀\n", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_value_of_the_other_kind_reads_as_the_default_and_a_set_replaces_it()
    {
        using var dir = new TempDir();
        var (store, _) = Open(dir);
        // The text "7" would parse as a number, but the store must not convert between kinds.
        store.SetString("k", "7");
        Assert.Equal(-1, store.GetInt("k", -1));
        store.SetInt("k", 7);
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(7, store.GetInt("k"));
        Assert.Equal(42, store.GetInt("absent", 42));
    }

    [Fact]
    public void Nothing_reaches_disk_before_save_and_delete_all_empties_the_file()
    {
        using var dir = new TempDir();
        var (store, _) = Open(dir);
        store.SetInt("a", 1);
        Assert.False(File.Exists(dir.File("prefs.json")));
        store.Save();
        // This store has to load a:1 from disk first; deleting and saving then leaves an empty
        // object, not a missing file.
        var (other, _) = Open(dir);
        other.DeleteAll();
        other.Save();
        Assert.Equal("{}", File.ReadAllText(dir.File("prefs.json")));
        Assert.False(Open(dir).store.HasKey("a"));
    }

    /// <summary>
    /// In turn: a root that is no object, an object whose only value is a fraction, text cut off
    /// after a key, bytes that are not text, and an empty file. None yields a single usable value.
    /// </summary>
    public static TheoryData<byte[]> UnreadableFiles => new()
    {
        Encoding.UTF8.GetBytes("[1,2]"),
        Encoding.UTF8.GetBytes("{\"a\":1.5}"),
        Encoding.UTF8.GetBytes("{\"a\""),
        new byte[] { 0x7b, 0xff, 0xfe, 0x7d },
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_with_nothing_readable_is_kept_aside_and_the_store_starts_empty(byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        var (store, sink) = Open(dir);

        Assert.False(store.HasKey("a"));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("prefs.json is damaged"));
        // The copy must match byte for byte, so it has to be the moved file and not a decoded and
        // rewritten one.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside(dir))));
        Assert.False(File.Exists(dir.File("prefs.json")));

        store.SetInt("b", 2);
        store.Save();
        Assert.Equal(2, Open(dir).store.GetInt("b"));
        // Saving afterwards must neither touch the copy nor add another.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside(dir))));
    }

    /// <summary>
    /// The bad value is a fraction, a boolean, a number beyond int (99999999999 against
    /// 2147483647), a nested object, or a key cut off at the end, which has no name to report. It
    /// stands first, in the middle or last, so reading must carry on past it.
    /// </summary>
    [Theory]
    [InlineData("{\"Rating\":1.5,\"UserData\":\"eyJ9\",\"IsSoundOn\":1}", "Rating")]
    [InlineData("{\"UserData\":\"eyJ9\",\"Rating\":true,\"IsSoundOn\":1}", "Rating")]
    [InlineData("{\"UserData\":\"eyJ9\",\"IsSoundOn\":1,\"Rating\":99999999999}", "Rating")]
    [InlineData("{\"UserData\":\"eyJ9\",\"Rating\":{\"x\":[1]},\"IsSoundOn\":1}", "Rating")]
    [InlineData("{\"UserData\":\"eyJ9\",\"IsSoundOn\":1,\"Rat", null)]
    public void One_bad_value_costs_only_itself_and_the_file_as_it_was_is_kept_aside(string content, string? bad)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), content);
        var (store, sink) = Open(dir);

        Assert.Equal("eyJ9", store.GetString("UserData"));
        Assert.Equal(1, store.GetInt("IsSoundOn"));
        var error = Assert.Single(sink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith("prefs.json is damaged", error);
        if (bad is not null) Assert.Contains($"\"{bad}\"", error);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside(dir))));
        // The file is rewritten at once with what was readable.
        Assert.Equal("{\"UserData\":\"eyJ9\",\"IsSoundOn\":1}", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void A_second_damage_keeps_the_first_copy_and_only_the_newest_copies_are_kept()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "first");
        // The result does not matter; the call makes sure the store has read the damaged file
        // before the next one is written.
        Open(dir).store.HasKey("a");
        File.WriteAllText(dir.File("prefs.json"), "second");
        Open(dir).store.HasKey("a");
        // The two damages come moments apart, so the copies need distinct names that still sort in
        // the order they were made.
        Assert.Equal(new[] { "first", "second" }, Aside(dir).Select(File.ReadAllText));

        // Copies made over the coming week: the five newest stay.
        var start = DateTime.UtcNow.AddDays(1);
        // Starting a day ahead puts these copies after the two made just now. That makes nine in
        // all, and keeping five drops "first", "second", day 0 and day 1.
        for (int day = 0; day < 7; day++)
        {
            File.WriteAllText(dir.File("prefs.json"), $"day {day}");
            AtomicFile.SetAside(dir.File("prefs.json"), start.AddDays(day));
        }
        var kept = Aside(dir).Select(File.ReadAllText).ToList();
        Assert.Equal(AtomicFile.KeptAside, kept.Count);
        Assert.Equal(new[] { "day 2", "day 3", "day 4", "day 5", "day 6" }, kept);
    }

    [Fact]
    public void What_is_no_plain_file_or_is_too_large_is_set_aside_unread()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");

        // A FIFO would wait for a writer for ever; a link to /dev/zero would never end.
        using (var mkfifo = Process.Start("mkfifo", path)) Assert.True(mkfifo.WaitForExit(5000) && mkfifo.ExitCode == 0);
        AssertSetAsideUnread("not a regular file");
        File.CreateSymbolicLink(path, "/dev/zero");
        AssertSetAsideUnread("not a regular file");
        // One byte over the limit. Only the length is set, so no content has to be written to get
        // a file this large.
        using (var big = File.Create(path)) big.SetLength(PreferencesStore.MaxFileBytes + 1L);
        AssertSetAsideUnread("larger than 4 MiB");
        // Setting the link aside and deleting the copy must act on the link itself, not on the
        // device it points to.
        Assert.True(File.Exists("/dev/zero"));

        void AssertSetAsideUnread(string why)
        {
            var (store, sink) = Open(dir);
            Assert.False(store.HasKey("a"));
            Assert.Contains(sink.Entries, e => e.Message.StartsWith($"prefs.json is damaged ({why})"));
            // The path must be free again, because the next case creates its own file there.
            Assert.False(Path.Exists(path));
            foreach (var f in Aside(dir)) File.Delete(f);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_the_player_may_not_read_is_not_damaged_it_is_left_as_it_is_and_never_saved_over()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"IsSoundOn\":0,\"UserData\":\"eyJ9\"}");
        // With no mode bits set, only a privileged user could still read the file.
        File.SetUnixFileMode(path, UnixFileMode.None);
        var (store, sink) = Open(dir);

        Assert.False(AsPlayer.Run(() => store.HasKey("IsSoundOn")));
        // The change lives in memory only: a save now would replace values the store never saw,
        // such as UserData.
        store.SetInt("IsSoundOn", 1);
        store.Save();

        var line = Assert.Single(sink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith("prefs.json cannot be read (", line);
        Assert.EndsWith("does not save over it.", line);
        Assert.Empty(Aside(dir));
        // Permission is given back so that the test itself can read the file and compare it.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"IsSoundOn\":0,\"UserData\":\"eyJ9\"}", File.ReadAllText(path));
    }

    /// <summary>
    /// Ordinal order of the names is also the order in which the copies were made, which the tests
    /// that compare lists rely on.
    /// </summary>
    private static List<string> Aside(TempDir dir) =>
        Directory.GetFiles(dir.Path, "prefs.json.damaged-*").Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void A_failed_write_is_logged_keeps_the_values_and_succeeds_later()
    {
        using var dir = new TempDir();
        var blocked = dir.File("blocked");
        // A plain file in the folder's place makes the write fail for any user, which removed
        // permissions would not do for root.
        File.WriteAllText(blocked, "a file where the folder should be");
        var sink = new MemoryLogSink();
        var store = new PreferencesStore(blocked, new Log(sink));
        store.SetInt("a", 1);
        store.Save();
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not write"));
        Assert.Equal(1, store.GetInt("a"));

        File.Delete(blocked);
        // The value is not set again: the store must still hold it as unsaved and create the
        // folder now that nothing is in the way.
        store.Save();
        Assert.Equal(1, new PreferencesStore(blocked).GetInt("a"));
    }

    [Fact]
    public void Lone_surrogates_do_not_corrupt_the_file()
    {
        using var dir = new TempDir();
        var (store, _) = Open(dir);
        // Half of a surrogate pair has no UTF-8 form, so it comes back as the replacement
        // character U+FFFD while the letters around it stay.
        store.SetString("s", "a\uD800b");
        store.Save();
        var (again, sink) = Open(dir);
        Assert.Equal("a\uFFFDb", again.GetString("s"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void The_world_flushes_the_store_on_pause_and_on_quit_but_not_on_resume()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.json");
        using (var host = new HeadlessHost(platform: PlatformSetup.Isolated(dir.Path)))
        {
            PlayerPrefs.SetInt("a", 1);
            // An ordinary frame must not write; the file first appears with the pause.
            host.Step();
            Assert.False(File.Exists(path));
            host.World.SetPaused(true);
            Assert.Equal("{\"a\":1}", File.ReadAllText(path));
            PlayerPrefs.SetInt("a", 2);
            // The file still holds 1 after the resume, though 2 is already set. Quitting is what
            // writes it.
            host.World.SetPaused(false);
            Assert.Equal("{\"a\":1}", File.ReadAllText(path));
            host.World.Quit();
            Assert.Equal("{\"a\":2}", File.ReadAllText(path));
        }
        Assert.True(Directory.Exists(dir.Path), "a folder the test gave must outlive the host");
    }

    [Fact]
    public void A_headless_host_keeps_its_preferences_in_its_own_folder_and_removes_it()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            PlayerPrefs.SetString("k", "v");
            PlayerPrefs.Save();
            // Remembered here because the folder is checked again after the host is disposed.
            folder = host.Platform.DataDir;
            Assert.Equal(folder, Application.persistentDataPath);
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task A_process_killed_while_saving_leaves_the_last_saved_values_whole()
    {
        using var dir = new TempDir();
        var rng = new Random(1234);
        // The highest counter the child has reported as saved. It carries over between rounds, as
        // the child continues from the value on disk.
        int acknowledged = 0;
        int killedMidWrite = 0;
        for (int round = 0; round < 3; round++)
        {
            // Waits for one to three saves beyond the last known one: after 5 the target is 6, 7
            // or 8. The fixed seed repeats the same offsets on each run.
            var (last, midWrite) = await ChildProcess.RunUntilSavedThenKill(
                "prefs-writer", dir.Path, acknowledged + 1 + rng.Next(3), Path.Combine(dir.Path, "prefs.json"));
            acknowledged = last;
            if (midWrite) killedMidWrite++;

            var (store, sink) = Open(dir);
            int counter = store.GetInt("counter");
            // The counter may be ahead of the last report, since the kill can land after a save
            // and before its line is printed, but it may never be behind.
            Assert.True(counter >= acknowledged, $"counter {counter} went back behind {acknowledged}");
            // The payload names its counter at both ends, so a cut-off value or a mix of two saves
            // would not match.
            Assert.Equal(PrefsWriter.PayloadFor(counter), store.GetString("payload"));
            Assert.Empty(sink.Entries);
            Assert.Empty(Aside(dir));
            // A kill in the middle of a write can leave a temporary file behind; none may remain
            // once the store has been opened and read.
            Assert.Empty(Directory.EnumerateFiles(dir.Path, "prefs.json.*.tmp"));
        }
        // Whether a kill hit a write in progress is up to the scheduler, so it is reported, not asserted.
        Console.WriteLine($"killed mid-write in {killedMidWrite} of 3 rounds");
    }
}
