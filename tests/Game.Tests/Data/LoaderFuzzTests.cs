/*
 * Boots the game's data manager on randomly damaged player and level records, for the key-value
 * store and for files. UserJson and LevelJson build JSON that is sometimes odd, and Damage breaks
 * it further and encodes it for the back-end. Each case opens three hosts in turn over one
 * temporary directory: the first plants the data, the second boots on it, checks the records and
 * changes them, and the third checks that changes were kept. One seeded generator makes the
 * choices, so adding or moving a draw changes the cases after it.
 */
using System.Text;
using Engine.Logging;
using Engine.Platform;

namespace Game.Tests.Data;

/// <summary>
/// Whatever is stored, start-up must finish with every record usable, and what the game saves
/// afterwards must read back cleanly.
/// </summary>
public class LoaderFuzzTests
{
    private const int Cases = 120;
    private const string Device = "fuzz-device";

    /// <summary>
    /// Valid JSON of the wrong kind or size, such as numbers beyond the range of int, long or
    /// double, a lone surrogate written as an escape, nulls inside arrays, and a string of 20,000
    /// characters.
    /// </summary>
    private static readonly string[] s_oddValues =
    {
        "\"x\"", "[]", "{}", "null", "true", "1.5", "-1", "1e400", "99999999999999999999", "-2147483649",
        "2147483647", "\"\\ud800\"", "[null]", "[[1]]", "{\"Theme\":1}", "\"" + new string('z', 20000) + "\"",
    };

    /// <summary>
    /// Swaps in an odd value one time in four. The caller builds normal first, so its draws are
    /// spent even when it is discarded.
    /// </summary>
    private static string Value(Random rng, string normal) => rng.Next(4) == 0 ? s_oddValues[rng.Next(s_oddValues.Length)] : normal;

    private static string UserJson(Random rng)
    {
        var members = new List<string>
        {
            "\"IsNoAd\":" + Value(rng, "false"),
            "\"StartTimeString\":" + Value(rng, "\"01/02/2024 10:00:00\""),
            "\"IsVibrationOn\":" + Value(rng, "true"),
            "\"IsMusicOn\":" + Value(rng, "false"),
            "\"IsSoundOn\":" + Value(rng, "true"),
        };
        var entries = new List<string>();
        for (int i = rng.Next(4); i > 0; i--)
        {
            // One entry in ten holds 50,000 ids, 0 to 49,999; the others hold none to five, each
            // open to an odd value.
            var sounds = rng.Next(10) == 0
                ? string.Join(",", Enumerable.Range(0, 50_000))
                : string.Join(",", Enumerable.Range(0, rng.Next(6)).Select(_ => Value(rng, rng.Next(20).ToString())));
            entries.Add(rng.Next(8) == 0 ? Value(rng, "{}") : "{\"Theme\":" + Value(rng, rng.Next(6).ToString()) + ",\"UnlockedSound\":[" + sounds + "]}");
        }
        members.Add("\"UnlockedThumbSoundList\":" + Value(rng, "[" + string.Join(",", entries) + "]"));
        if (rng.Next(3) == 0) members.RemoveAt(rng.Next(members.Count));
        if (rng.Next(4) == 0) members.Insert(rng.Next(members.Count), "\"Extra\":" + s_oddValues[rng.Next(s_oddValues.Length)]);
        return "{" + string.Join(",", members) + "}";
    }

    private static string LevelJson(Random rng) =>
        "{\"currentLevel\":" + Value(rng, rng.Next(100).ToString()) + ",\"highestLevel\":" + Value(rng, rng.Next(100).ToString()) + "}";

    /// <summary>The bytes as they would lie on disk or, for the preferences, the stored text.</summary>
    private static byte[] Damage(Random rng, string json, ESaveType type)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // Results 4 and 5 have no case, so about a third of the records keep their JSON as built.
        switch (rng.Next(6))
        {
            case 0: // random bytes
                var noise = new byte[rng.Next(0, 64)];
                rng.NextBytes(noise);
                return noise;
            case 1: // cut short
                // The new length is at most Length - 1, so at least one byte is lost and sometimes
                // all are.
                bytes = bytes[..rng.Next(bytes.Length)];
                break;
            case 2: // one byte flipped
                bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                break;
            case 3: // a whole JSON value of the wrong kind
                bytes = Encoding.UTF8.GetBytes(s_oddValues[rng.Next(s_oddValues.Length)]);
                break;
        }
        if (type == ESaveType.File)
        {
            var key = Encoding.UTF8.GetBytes(Device);
            // The 11 key bytes repeat, so byte 11 meets key[0] again. The hosts in the test are
            // given the same Device id.
            for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
            return bytes;
        }
        var text = Convert.ToBase64String(bytes);
        // Length + 1 lets the cut keep the whole text or nothing, and below lets the star, which
        // is outside the Base64 alphabet, go in at the very end.
        if (rng.Next(5) == 0) text = text[..rng.Next(text.Length + 1)];
        if (rng.Next(8) == 0) text = text.Insert(rng.Next(text.Length + 1), "*");
        return Encoding.UTF8.GetBytes(text);
    }

    [Theory]
    [InlineData(ESaveType.KeyValueStore, 11)]
    [InlineData(ESaveType.File, 29)]
    public void Any_stored_bytes_leave_every_record_usable(ESaveType type, int seed)
    {
        var rng = new Random(seed);
        var records = new[] { typeof(UserData), typeof(LevelData) };
        for (int n = 0; n < Cases; n++)
        {
            using var dir = new TempDir();
            var user = Damage(rng, UserJson(rng), type);
            var level = Damage(rng, LevelJson(rng), type);
            // This host only plants the data. It is disposed before the next one opens, so the
            // boot has to read everything back from the directory.
            using (SaveFixture.Host(dir.Path, Device))
            {
                if (type == ESaveType.File)
                {
                    Directory.CreateDirectory(Path.Combine(dir.Path, "Save"));
                    File.WriteAllBytes(Path.Combine(dir.Path, "Save", "UserData"), user);
                    File.WriteAllBytes(Path.Combine(dir.Path, "Save", "LevelData"), level);
                }
                else
                {
                    PlayerPrefs.SetString("UserData", Encoding.UTF8.GetString(user));
                    PlayerPrefs.SetString("LevelData", Encoding.UTF8.GetString(level));
                }
            }

            using (var host = SaveFixture.Host(dir.Path, Device))
            {
                var dm = SaveFixture.Boot(type, records);
                // Error entries are allowed here as long as no message mentions an exception; the
                // boot that follows the game's own saves must log no errors.
                Assert.DoesNotContain(host.LogSink.Entries, e => e.Message.Contains("Exception"));
                var u = dm.GetData<UserData>()!;
                var l = dm.GetData<LevelData>()!;
                Assert.NotNull(u.UserSaveData);
                Assert.NotNull(u.UserSaveData.StartTimeString);
                Assert.All(u.UserSaveData.UnlockedThumbSoundList, e => Assert.NotNull(e.UnlockedSound));
                Assert.NotNull(l.LevelSave);

                u.SetMusic(true);
                u.UnlockSoundItem(7, ThemeEnum.Theme3);
                l.PassLevel();
            }

            using (var host = SaveFixture.Host(dir.Path, Device))
            {
                var dm = SaveFixture.Boot(type, records);
                Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
                var u = dm.GetData<UserData>()!;
                Assert.True(u.HasMusic());
                Assert.Contains(u.UserSaveData.UnlockedThumbSoundList, e => e.Theme == ThemeEnum.Theme3 && e.UnlockedSound.Contains(7));
            }
        }
    }
}
