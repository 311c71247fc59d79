/*
 * Checks the player and level records through the key-value store: unlocked sounds, the four
 * switches and the level numbers. Each test opens a host on its own temporary directory, boots a
 * data manager with one record type and calls the record's methods. It then compares the record in
 * memory, the JSON left in the store, or what a second boot reads back.
 */
using Engine.Platform;

namespace Game.Tests.Data;

public class PlayerRecordTests
{
    [Fact]
    public void Unlocking_the_same_sound_twice_keeps_it_once_and_saves_each_time()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var user = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(CountingUserData)).GetData<CountingUserData>()!;
        user.UnlockSoundItem(5, ThemeEnum.Theme2);
        user.UnlockSoundItem(5, ThemeEnum.Theme2);
        var entry = Assert.Single(user.UserSaveData.UnlockedThumbSoundList);
        Assert.Equal(ThemeEnum.Theme2, entry.Theme);
        Assert.Equal(new[] { 5 }, entry.UnlockedSound);
        // The count starts at construction, so the 2 covers the boot as well as both unlocks.
        Assert.Equal(2, user.Saves);
    }

    [Fact]
    public void Themes_are_listed_in_the_order_first_unlocked_and_survive_a_restart()
    {
        using var dir = new TempDir();
        using (SaveFixture.Host(dir.Path))
        {
            var user = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
            user.UnlockSoundItem(3, ThemeEnum.Theme4);
            user.UnlockSoundItem(1, ThemeEnum.Theme1);
            // This goes into the existing Theme4 entry, after the 3, so ids keep their unlock
            // order rather than being sorted.
            user.UnlockSoundItem(0, ThemeEnum.Theme4);
        }
        using var host = SaveFixture.Host(dir.Path);
        var again = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
        // The ids are joined to text because lists inside tuples would be compared by reference.
        Assert.Equal(
            new[] { (ThemeEnum.Theme4, "3,0"), (ThemeEnum.Theme1, "1") },
            again.UserSaveData.UnlockedThumbSoundList.Select(e => (e.Theme, string.Join(",", e.UnlockedSound))));
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("Vibration")]
    [InlineData("NoAd")]
    public void Each_switch_saves_at_once_and_reads_back(string which)
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var user = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
        Func<bool> get;
        Action<bool> set;
        switch (which)
        {
            case "Music": (get, set) = (user.HasMusic, user.SetMusic); break;
            case "Sound": (get, set) = (user.HasSound, user.SetSound); break;
            case "Vibration": (get, set) = (user.HasVibration, user.SetVibration); break;
            default: (get, set) = (user.HasNoAd, user.SetNoAd); break;
        }
        // Setting the opposite of the current value makes a setter that does nothing fail,
        // whatever the default is.
        bool flipped = !get();
        set(flipped);
        Assert.Equal(flipped, get());
        // Read from the store itself with no save call in between, so the setter must have written
        // it.
        var stored = JsonUtility.FromJson<UserSaveData>(SaveFixture.StoredJson("UserData"))!;
        Assert.Equal(flipped, which switch
        {
            "Music" => stored.IsMusicOn,
            "Sound" => stored.IsSoundOn,
            "Vibration" => stored.IsVibrationOn,
            _ => stored.IsNoAd,
        });
    }

    [Fact]
    public void Passing_a_level_advances_both_numbers_while_setting_them_does_not_save()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var level = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(LevelData)).GetData<LevelData>()!;
        // Booting on an empty store has already written the new record.
        Assert.Equal("{\"currentLevel\":1,\"highestLevel\":0}", SaveFixture.StoredJson("LevelData"));
        level.PassLevel();
        Assert.Equal((2, 1, 2), (level.CurrentLevelId, level.HighestLevelId, level.GetCurrentLevel()));
        Assert.Equal("{\"currentLevel\":2,\"highestLevel\":1}", SaveFixture.StoredJson("LevelData"));

        level.CurrentLevelId = 10;
        level.HighestLevelId = 12;
        Assert.Equal("{\"currentLevel\":2,\"highestLevel\":1}", SaveFixture.StoredJson("LevelData"));
        level.PassLevel();
        // Level 10 was passed, so the current level becomes 11, but 10 is below the highest of 12,
        // which stays. In the first pass, level 1 beat 0 and became the highest. The numbers set
        // by hand reach the store only through this save.
        Assert.Equal("{\"currentLevel\":11,\"highestLevel\":12}", SaveFixture.StoredJson("LevelData"));
    }
}
