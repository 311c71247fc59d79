namespace Game.Tests.Data;

/// <summary>
/// Child process: a game that unlocks one more sound at a time with the file back-end, printing
/// each index once its save returned, until it is killed. The list is large so a write takes a while.
/// </summary>
internal static class SaveWriter
{
    public const string DeviceId = "kill-test-device";
    public const int Bulk = 100_000;

    public static int Run(string dir)
    {
        using var host = SaveFixture.Host(dir, DeviceId);
        var dm = SaveFixture.Boot(ESaveType.File, typeof(UserData));
        var user = dm.GetData<UserData>()!;
        var list = user.UserSaveData.UnlockedThumbSoundList;
        if (list.Count == 0)
        {
            list.Add(new UnlockedThumbSound { Theme = ThemeEnum.Theme1 });
            for (int k = 0; k < Bulk; k++) list[0].UnlockedSound.Add(k);
        }
        for (int i = list[0].UnlockedSound.Count; ; i++)
        {
            user.UnlockSoundItem(i, ThemeEnum.Theme1);
            Console.Out.WriteLine($"saved {i}");
            Console.Out.Flush();
        }
    }
}
