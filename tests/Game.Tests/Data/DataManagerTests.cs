/*
 * Starts the DataManager on a temporary folder with chosen record types and checks what it loads,
 * stores, reports and sets aside. SaveFixture.Host opens a world on that folder and Boot starts a
 * manager in it, so a second host on the same folder plays a restart of the game. The first host
 * has to be disposed before the second opens, which is why many tests wrap it in a block. Damage
 * plants a broken record between two starts, and Stored gives the text under which that record
 * should later be found among the set-aside copies. Several tests run for both back ends, the
 * key-value store and the file.
 */
using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;

namespace Game.Tests.Data;

public class DataManagerTests
{
    /// <summary>
    /// The probe's call list shows the path for a record with nothing stored: loading asks whether
    /// data exists, creates it new, then initiates it. UserData gets its defaults in memory, and
    /// its key appears only after a save.
    /// </summary>
    [Fact]
    public void First_start_makes_every_record_new_in_order_and_stores_nothing_for_the_player_yet()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var dm = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(ProbeData), typeof(UserData));
        var probe = dm.GetData<ProbeData>()!;
        var user = dm.GetData<UserData>()!;

        Assert.Equal(new[] { "Load", "Has", "New", "Initiate" }, probe.Calls);
        Assert.True(user.HasMusic() && user.HasSound() && user.HasVibration());
        Assert.False(user.HasNoAd());
        Assert.Empty(user.UserSaveData.UnlockedThumbSoundList);
        Assert.False(PlayerPrefs.HasKey("UserData"));
        // With the key-value back end the save folder is neither announced nor created.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Message.StartsWith("save path"));
        Assert.False(Directory.Exists(dm._savePath));
    }

    [Fact]
    public void The_file_back_end_creates_its_folder_first_and_says_where()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var dm = SaveFixture.Boot(ESaveType.File, typeof(UserData));
        Assert.Equal(dir.Path + "/Save", dm._savePath);
        Assert.True(Directory.Exists(dm._savePath));
        Assert.Equal(1, host.LogSink.Count("save path : " + dir.Path + "/Save"));
        // A second Initiate must not announce the folder again, so the count stays at one.
        dm.Initiate();
        Assert.Equal(1, host.LogSink.Count("save path : " + dir.Path + "/Save"));
    }

    [Fact]
    public void A_stored_record_is_Base64_of_the_compact_JSON_with_its_members_in_order()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var user = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
        user.UnlockSoundItem(5, ThemeEnum.Theme2);
        user.SetMusic(false);

        // The start time differs from run to run, so it is read back from the record and not
        // written out here.
        var time = user.UserSaveData.StartTimeString;
        // Member order and the absence of spaces are part of the stored format. The enum is
        // written as its number, so unlocking sound 5 of Theme2 gives "Theme":2 with the list [5].
        var expected = "{\"IsNoAd\":false,\"StartTimeString\":\"" + time + "\",\"IsVibrationOn\":true,\"IsMusicOn\":false," +
                       "\"IsSoundOn\":true,\"UnlockedThumbSoundList\":[{\"Theme\":2,\"UnlockedSound\":[5]}]}";
        var stored = PlayerPrefs.GetString("UserData");
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(expected)), stored);
        Assert.Equal(Encoding.UTF8.GetBytes(expected), Convert.FromBase64String(stored));
        Assert.DoesNotContain('\n', stored);
        // The value reached the preferences file at once.
        Assert.Contains(stored, File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
    }

    [Fact]
    public void Settings_survive_a_restart_but_the_start_time_is_only_kept_as_text()
    {
        using var dir = new TempDir();
        string time;
        using (var first = SaveFixture.Host(dir.Path))
        {
            var user = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
            time = user.UserSaveData.StartTimeString;
            // Set in the first session, so the default value found after the restart shows that
            // this member is not stored, only its text.
            Assert.NotEqual(default, user.UserSaveData.StartTime);
            user.SetMusic(false);
        }
        using var second = SaveFixture.Host(dir.Path);
        var again = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
        Assert.False(again.HasMusic());
        Assert.True(again.HasSound());
        Assert.Equal(default, again.UserSaveData.StartTime);
        Assert.Equal(time, again.UserSaveData.StartTimeString);
    }

    [Fact]
    public void A_file_is_scrambled_with_the_device_id_reads_back_there_and_not_on_another_device()
    {
        using var dir = new TempDir();
        string json;
        using (var host = SaveFixture.Host(dir.Path, "device-a"))
        {
            var user = SaveFixture.Boot(ESaveType.File, typeof(UserData)).GetData<UserData>()!;
            user.SetSound(false);
            json = JsonUtility.ToJson(user.UserSaveData);
        }
        var file = Path.Combine(dir.Path, "Save", "UserData");
        var bytes = File.ReadAllBytes(file);
        var key = Encoding.UTF8.GetBytes("device-a");
        // Undoes the scrambling by hand: byte i is XORed with byte i modulo 8 of the key
        // "device-a", so byte 8 meets the first key byte again. The leading brace, 0x7B, XORed
        // with 'd', 0x64, is stored as 0x1F.
        Assert.Equal(json, Encoding.UTF8.GetString(bytes.Select((b, i) => (byte)(b ^ key[i % key.Length])).ToArray()));
        Assert.DoesNotContain("IsSoundOn", Encoding.UTF8.GetString(bytes));

        using (var same = SaveFixture.Host(dir.Path, "device-a"))
        {
            var user = SaveFixture.Boot(ESaveType.File, typeof(UserData)).GetData<UserData>()!;
            Assert.Equal(json, JsonUtility.ToJson(user.UserSaveData));
            Assert.DoesNotContain(same.LogSink.Entries, e => e.Level == LogLevel.Error);
        }

        // With another id the bytes no longer turn into JSON. The record then starts from
        // defaults, which is why sound is on again, and the old bytes move from the record's path
        // to a set-aside copy.
        using var other = SaveFixture.Host(dir.Path, "device-b");
        var stranger = SaveFixture.Boot(ESaveType.File, typeof(UserData)).GetData<UserData>()!;
        Assert.True(stranger.HasSound());
        Assert.Contains(other.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("UserData: the saved data could not be read"));
        // Latin-1 maps each byte to one character, so comparing the strings compares the bytes
        // exactly.
        Assert.Equal(Encoding.Latin1.GetString(bytes), Assert.Single(SaveFixture.Aside(ESaveType.File, dir.Path, "UserData")));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void In_the_editor_the_file_holds_the_plain_JSON()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        // Set before the boot, so that both loading and saving run as in the editor.
        host.Platform.Device.IsEditor = true;
        var level = SaveFixture.Boot(ESaveType.File, typeof(LevelData)).GetData<LevelData>()!;
        // A new record starts at level 1 with highest 0, so passing one level gives 2 and 1, and
        // the pass itself writes the file.
        level.PassLevel();
        Assert.Equal("{\"currentLevel\":2,\"highestLevel\":1}", File.ReadAllText(Path.Combine(dir.Path, "Save", "LevelData")));
    }

    /// <summary>
    /// Scrambling takes the key position modulo the key length, which would divide by zero for an
    /// empty id. The file is then plain JSON, and the second start must read it as such.
    /// </summary>
    [Fact]
    public void An_empty_device_id_leaves_the_file_plain_instead_of_failing()
    {
        using var dir = new TempDir();
        using (var host = SaveFixture.Host(dir.Path, ""))
        {
            // No save is asked for here: unlike UserData, a new LevelData is written during the
            // boot.
            SaveFixture.Boot(ESaveType.File, typeof(LevelData));
            Assert.Equal("{\"currentLevel\":1,\"highestLevel\":0}", File.ReadAllText(Path.Combine(dir.Path, "Save", "LevelData")));
        }
        using var again = SaveFixture.Host(dir.Path, "");
        Assert.Equal(1, SaveFixture.Boot(ESaveType.File, typeof(LevelData)).GetData<LevelData>()!.CurrentLevelId);
    }

    public class Catalogue : GameConfig { }
    /// <summary>
    /// Derives from Catalogue so that a lookup matching by inheritance would pick it by mistake.
    /// </summary>
    public class SubCatalogue : Catalogue { }

    /// <summary>
    /// A type that is merely absent gives null quietly, while a null entry in the list gives null
    /// and an error message.
    /// </summary>
    [Fact]
    public void Lookups_match_the_exact_type_first_in_list_order_and_report_a_broken_list()
    {
        using var host = new Engine.Hosts.HeadlessHost();
        var first = new Catalogue();
        var dm = SaveFixture.Boot(ESaveType.KeyValueStore, new[] { typeof(LevelData), typeof(UserData) },
            d => d.GameConfigsList.AddRange(new GameConfig[] { new SubCatalogue(), first, new Catalogue() }));
        // The entry at index 0 is a subclass and is passed over. Of the two exact matches, the
        // earlier one in the list wins.
        Assert.Same(first, dm.GetConfig<Catalogue>());
        Assert.Same(dm.GameDatasList[1], dm.GetData<UserData>());

        // The second removal also uses index 1, because the last Catalogue has moved up into it.
        // Only the SubCatalogue is left.
        dm.GameConfigsList.RemoveAt(1);
        dm.GameConfigsList.RemoveAt(1);
        Assert.Null(dm.GetConfig<Catalogue>());
        Assert.Null(dm.GetData<CountingUserData>());
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);

        // The null goes in front of a valid entry, so the lookup meets it before the match and
        // gives up, although the wanted object is in the list.
        dm.GameConfigsList.Insert(0, null!);
        dm.GameConfigsList.Add(first);
        dm.GameDatasList.Insert(0, null!);
        Assert.Null(dm.GetConfig<Catalogue>());
        Assert.Null(dm.GetData<UserData>());
        Assert.True(host.LogSink.Contains("Missing DataAsset: Game.Tests.Data.DataManagerTests+Catalogue"));
        Assert.True(host.LogSink.Contains("Missing GameData: UserData"));
    }

    [Fact]
    public void Pausing_saves_every_record_once_resuming_saves_nothing_and_quitting_saves_again()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var dm = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(CountingUserData), typeof(ProbeData));
        var user = dm.GetData<CountingUserData>()!;
        var probe = dm.GetData<ProbeData>()!;
        // Ordinary frames must not save, so the counts below come from the pause and the quit
        // alone.
        host.Step(3);
        Assert.Equal(0, user.Saves);

        host.World.SetPaused(true);
        Assert.Equal((1, 1), (user.Saves, probe.Calls.Count(c => c == "Save")));
        // The key is the type's full name, so a record type inside a namespace carries that
        // namespace in its key.
        Assert.True(PlayerPrefs.HasKey("Game.Tests.Data.CountingUserData"));
        host.World.SetPaused(false);
        host.Step();
        Assert.Equal((1, 1), (user.Saves, probe.Calls.Count(c => c == "Save")));

        // Nothing has changed since the pause, yet quitting saves each record again and the counts
        // go from 1 to 2.
        host.World.Quit();
        Assert.Equal((2, 2), (user.Saves, probe.Calls.Count(c => c == "Save")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.json")));
    }

    [Fact]
    public void A_record_reporting_an_update_is_updated_then_reported_and_start_up_goes_on()
    {
        using var dir = new TempDir();
        // Stores the probe once, so the next start finds data and takes the update path instead of
        // creating a new record.
        using (SaveFixture.Host(dir.Path))
            SaveFixture.Boot(ESaveType.KeyValueStore, typeof(ProbeData)).GetData<ProbeData>()!.SaveData();
        using var host = SaveFixture.Host(dir.Path);
        // The callback sets the flag before the records load. Set after the boot, it would come
        // too late for HasUpdate to be asked.
        var dm = SaveFixture.Boot(ESaveType.KeyValueStore, new[] { typeof(ProbeData), typeof(LevelData) },
            d => ((ProbeData)d.GameDatasList[0]).ReportsUpdate = true);
        // "New" is missing because stored data was found, and the update runs before Initiate.
        Assert.Equal(new[] { "Load", "Has", "HasUpdate", "Update", "Initiate" }, dm.GetData<ProbeData>()!.Calls);
        // The notice is logged at error level although nothing failed, so a test that counts
        // errors has to allow for it.
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message == "Game.Tests.Data.ProbeData has Update!!");
        Assert.Equal(1, dm.GetData<LevelData>()!.CurrentLevelId);
    }

    [Fact]
    public void Deleting_the_preferences_save_clears_every_key_of_the_store()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var dm = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(LevelData));
        // These two keys belong to no record. They are there to show that the whole store is
        // emptied, not just the records' own keys.
        PlayerPrefs.SetInt("Rating", 1);
        PlayerPrefs.SetString("done_ads", "x");
        dm.DeleteSave();
        Assert.Empty(host.World.GetService<PreferencesStore>().Keys);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
    }

    [Fact]
    public void Deleting_the_file_save_removes_the_folder_with_its_messages()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var dm = SaveFixture.Boot(ESaveType.File, typeof(LevelData));
        // The counterpart of the key-value case: deleting the file save takes the folder and
        // leaves the preferences alone, so this value is still 1 afterwards.
        PlayerPrefs.SetInt("Rating", 1);
        dm.DeleteSave();
        Assert.False(Directory.Exists(dm._savePath));
        Assert.True(host.LogSink.Contains("Folder exists. Deleting the folder..."));
        Assert.True(host.LogSink.Contains("Folder deleted."));
        Assert.Equal(1, PlayerPrefs.GetInt("Rating"));
        host.LogSink.Clear();
        // With the folder already gone, a second delete does nothing and logs nothing.
        dm.DeleteSave();
        Assert.Empty(host.LogSink.Entries);
    }

    /// <summary>
    /// The damaged record stands between two good ones, so the test shows both that the earlier one
    /// keeps its data and that loading goes on to the later one.
    /// </summary>
    [Theory]
    [InlineData(ESaveType.KeyValueStore)]
    [InlineData(ESaveType.File)]
    public void A_damaged_record_in_the_middle_is_set_aside_and_started_anew_while_the_others_load(ESaveType type)
    {
        using var dir = new TempDir();
        var records = new[] { typeof(LevelData), typeof(UserData), typeof(NoteData) };
        using (SaveFixture.Host(dir.Path))
        {
            var dm = SaveFixture.Boot(type, records);
            dm.GetData<LevelData>()!.PassLevel();
            dm.GetData<UserData>()!.SetMusic(false);
            dm.GetData<NoteData>()!.Note!.Text = "kept";
            dm.SaveAllData();
        }
        // Broken twice over: a text where a boolean belongs, and no closing brace.
        var damaged = Encoding.UTF8.GetBytes("{\"IsNoAd\":\"perhaps\"");
        Damage(type, dir, damaged);

        using (var host = SaveFixture.Host(dir.Path))
        {
            var again = SaveFixture.Boot(type, records);
            Assert.Equal(2, again.GetData<LevelData>()!.CurrentLevelId);
            // Music was stored as off, so finding it on shows the record was started anew and not
            // partly read.
            Assert.True(again.GetData<UserData>()!.HasMusic());
            Assert.Equal("kept", again.GetData<NoteData>()!.Note!.Text);
            Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error);
            Assert.StartsWith("UserData: the saved data could not be read", host.LogSink.Entries.Single(e => e.Level == LogLevel.Error).Message);
            // Setting the bad data aside empties the record's place, and the fresh record does not
            // fill it until something saves.
            Assert.False(again.HasData("UserData"));
            Assert.Equal(new[] { Stored(type, damaged) }, SaveFixture.Aside(type, dir.Path, "UserData"));

            // The fresh record saves normally and the set-aside copy stays.
            again.GetData<UserData>()!.SetSound(false);
            Assert.True(again.HasData("UserData"));
            Assert.Single(SaveFixture.Aside(type, dir.Path, "UserData"));
            again.SaveAllData();
        }

        // A second damage gets a copy of its own, and the first one stays.
        var second = Encoding.UTF8.GetBytes("{\"IsNoAd\":");
        Damage(type, dir, second);
        using (SaveFixture.Host(dir.Path))
        {
            SaveFixture.Boot(type, records);
            // Copies come back oldest first, so the second damage is added after the first and
            // does not replace it.
            Assert.Equal(new[] { Stored(type, damaged), Stored(type, second) }, SaveFixture.Aside(type, dir.Path, "UserData"));
        }
    }

    [Theory]
    [InlineData(ESaveType.KeyValueStore)]
    [InlineData(ESaveType.File)]
    public void Only_the_newest_set_aside_copies_of_a_record_are_kept(ESaveType type)
    {
        using var dir = new TempDir();
        // Plants two more damages than are kept, one per start. If KeptAside were 3, "damage 0" to
        // "damage 4" would be planted and 2, 3 and 4 would remain.
        for (int i = 0; i < AtomicFile.KeptAside + 2; i++)
        {
            Damage(type, dir, Encoding.UTF8.GetBytes($"damage {i}"));
            // Disposed at the end of each round, so the next Damage can open a host of its own on
            // the same folder.
            using var host = SaveFixture.Host(dir.Path);
            SaveFixture.Boot(type, typeof(UserData));
        }
        using (SaveFixture.Host(dir.Path))
        {
            var kept = SaveFixture.Aside(type, dir.Path, "UserData");
            Assert.Equal(Enumerable.Range(2, AtomicFile.KeptAside).Select(i => Stored(type, Encoding.UTF8.GetBytes($"damage {i}"))), kept);
        }
    }

    // What sits at the record's file when the game starts, and whether it opens (and so may be damaged).
    public static TheoryData<string, bool> FilesAtTheRecord => new()
    {
        { "no read permission", false },
        { "a folder in its place", false },
        { "a pipe in its place", false },
        { "cut short", true },
        { "garbage", true },
        { "larger than any record", true },
    };

    /// <summary>
    /// A file that opens but cannot be read as a record is moved aside and its place is used again.
    /// One that cannot be opened may still hold good data, so it is neither moved nor overwritten,
    /// and the game runs on defaults for that session.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesAtTheRecord))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_opened_is_left_as_it_is_and_never_saved_over_while_a_damaged_one_is_set_aside(string planted, bool opens)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "Save", "UserData");
        // Stores music as off, which differs from the default, so later checks can tell the stored
        // record from a fresh one.
        using (SaveFixture.Host(dir.Path))
            SaveFixture.Boot(ESaveType.File, typeof(UserData)).GetData<UserData>()!.SetMusic(false);
        var whole = File.ReadAllBytes(file);
        // Stays null for the cases that are not made from a short byte array. The switch below
        // plants those.
        byte[]? content = planted switch
        {
            "cut short" => whole[..(whole.Length / 2)],
            "garbage" => [0x00, 0x9c, 0x7b, 0x22, 0xff],
            _ => null,
        };
        if (content is not null) File.WriteAllBytes(file, content);
        switch (planted)
        {
            case "no read permission": File.SetUnixFileMode(file, UnixFileMode.None); break;
            case "a folder in its place": File.Delete(file); Directory.CreateDirectory(file); File.WriteAllText(Path.Combine(file, "inside"), "x"); break;
            case "a pipe in its place": File.Delete(file); TestFiles.MakeFifo(file); break;
            // One byte over the limit, made by setting the length without writing any content. The
            // expected copy further down is therefore an array of zeros of the same size.
            case "larger than any record": using (var big = File.Create(file)) big.SetLength(DataManager.MaxRecordBytes + 1L); break;
        }

        using (var host = SaveFixture.Host(dir.Path))
        {
            // Root reads a file of any mode; the player's game does not.
            var line = AsPlayer.Run(() =>
            {
                // The world is made current inside the delegate and cleared in the finally block,
                // so it does not stay set when a check fails.
                World.Current = host.World;
                try
                {
                    var dm = SaveFixture.Boot(ESaveType.File, typeof(UserData));
                    var user = dm.GetData<UserData>()!;
                    Assert.True(user.HasMusic());
                    user.SetSound(false);
                    dm.SaveAllData();
                    // Two saves have been tried by now. The damaged record's place has been filled
                    // again, while for a file that could not be opened HasData still says no.
                    Assert.Equal(opens, dm.HasData("UserData"));
                    // Exactly one error may be logged for the whole session, so the refused saves
                    // must not add lines of their own.
                    return Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error).Message;
                }
                finally { World.Current = null; }
            });
            Assert.StartsWith(opens ? "UserData: the saved data could not be read" : "UserData: the saved data cannot be opened", line);
        }

        var aside = SaveFixture.Aside(ESaveType.File, dir.Path, "UserData");
        if (opens)
        {
            Assert.Equal(Encoding.Latin1.GetString(content ?? new byte[DataManager.MaxRecordBytes + 1]), Assert.Single(aside));
            // Another start reads what the fresh record saved: sound off from the change above,
            // music on from the defaults.
            using var host = SaveFixture.Host(dir.Path);
            var user = SaveFixture.Boot(ESaveType.File, typeof(UserData)).GetData<UserData>()!;
            Assert.False(user.HasSound());
            Assert.True(user.HasMusic());
            return;
        }
        Assert.Empty(aside);
        switch (planted)
        {
            case "no read permission":
                // The permission comes back first, or an ordinary user could not read the file for
                // the comparison.
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(whole, File.ReadAllBytes(file));
                // Once it can be read again, the stored record is back.
                using (var host = SaveFixture.Host(dir.Path))
                {
                    var user = SaveFixture.Boot(ESaveType.File, typeof(UserData)).GetData<UserData>()!;
                    Assert.False(user.HasMusic());
                    Assert.True(user.HasSound());
                    Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
                }
                break;
            case "a folder in its place":
                Assert.Equal("x", File.ReadAllText(Path.Combine(file, "inside")));
                break;
            case "a pipe in its place":
                // Checks the kind of entry and not its content, because opening a pipe for reading
                // waits until someone writes to it.
                Assert.Equal(Posix.S_IFIFO, Posix.TypeOf(file, followLinks: false));
                break;
        }
    }

    /// <summary>
    /// Writes broken data at the UserData record's place, as if left there between two starts. It
    /// opens its own host and disposes it on return, so callers must not have one open on the same
    /// folder.
    /// </summary>
    private static void Damage(ESaveType type, TempDir dir, byte[] bytes)
    {
        using var broken = SaveFixture.Host(dir.Path);
        if (type == ESaveType.File)
        {
            // Needed when no game has run in this folder yet, and harmless when the folder exists.
            Directory.CreateDirectory(Path.Combine(dir.Path, "Save"));
            File.WriteAllBytes(Path.Combine(dir.Path, "Save", "UserData"), bytes);
        }
        else
        {
            PlayerPrefs.SetString("UserData", Stored(type, bytes));
            // Writes the preferences out now, so that the next host finds the broken value.
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// For the key-value store the prefix makes the value invalid, as '%' is not a Base64
    /// character: the single byte 'A' becomes "%%QQ==". For the file, each byte becomes one Latin-1
    /// character.
    /// </summary>
    private static string Stored(ESaveType type, byte[] bytes) =>
        type == ESaveType.File ? Encoding.Latin1.GetString(bytes) : "%%" + Convert.ToBase64String(bytes);

    [Fact]
    public void A_record_that_throws_while_loading_does_not_stop_the_ones_after_it()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        // The failing record comes first, so the second one loads only if the exception is caught
        // for each record separately.
        var dm = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(ThrowingData), typeof(LevelData));
        Assert.Equal(1, dm.GetData<LevelData>()!.CurrentLevelId);
        Assert.True(dm.GetData<ThrowingData>()!.WasSetUp);
        Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ThrowingData could not be loaded"));
    }

    /// <summary>
    /// Fails in LoadData but can still be initiated. The flag shows that set-up goes on for a
    /// record whose loading threw.
    /// </summary>
    public class ThrowingData : GameData
    {
        public bool WasSetUp;
        public override void LoadData() => throw new InvalidOperationException("broken");
        public override void Initiate() => WasSetUp = true;
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var dm = SaveFixture.Boot(ESaveType.File, typeof(LevelData));
        // An ordinary file takes the folder's name, so no record can be written beneath it,
        // whatever the user's rights.
        Directory.Delete(dm._savePath, recursive: true);
        File.WriteAllText(dm._savePath, "not a folder");
        dm.GetData<LevelData>()!.PassLevel();
        Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not save LevelData"));
        // The failed save does not undo the change in memory: the player is on level 2 although
        // nothing was stored.
        Assert.Equal(2, dm.GetData<LevelData>()!.CurrentLevelId);
    }

    /// <summary>
    /// Kills a separate process in the middle of its saves, then opens its folder as the next start
    /// would. The second round does the same on top of the data the first one left.
    /// </summary>
    [Fact]
    public async Task A_game_killed_while_saving_keeps_its_last_saved_record_whole()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "Save", "UserData");
        int acknowledged = 0;
        for (int round = 0; round < 2; round++)
        {
            // Asks for at least two saves beyond the last acknowledged one, and never for fewer
            // than SaveWriter.Bulk + 1, so each round has to make progress before the kill.
            var (last, _) = await ChildProcess.RunUntilSavedThenKill("save-writer", dir.Path, Math.Max(acknowledged + 2, SaveWriter.Bulk + 1), file);
            acknowledged = last;

            // Uses the writer's device id, since the file would not unscramble with any other.
            using var host = SaveFixture.Host(dir.Path, SaveWriter.DeviceId);
            var user = SaveFixture.Boot(ESaveType.File, typeof(UserData)).GetData<UserData>()!;
            Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
            var unlocked = user.UserSaveData.UnlockedThumbSoundList.Single().UnlockedSound;
            // Sounds are numbered from 0, so an acknowledged number n means at least n + 1 of them
            // are stored. More is fine: a save may finish just before the kill without being
            // acknowledged.
            Assert.True(unlocked.Count > acknowledged, $"{unlocked.Count} sounds stored, {acknowledged} was acknowledged");
            // The list must run 0, 1, 2 and so on without a gap or a repeat, which a mixture of
            // two saves would break.
            Assert.Equal(Enumerable.Range(0, unlocked.Count), unlocked);
            Assert.Empty(SaveFixture.Aside(ESaveType.File, dir.Path, "UserData"));
            // A kill in mid-save can leave a temporary file behind. None may remain once the game
            // has started again.
            Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(file)!, "UserData.*.tmp"));
            host.World.Quit();
        }
    }
}
