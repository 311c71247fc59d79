/*
 * Checks when a haptic request reaches the device and where the vibration switch is stored. Each
 * test opens a host on a temporary folder, boots the save system if it needs one, then creates the
 * manager and reads the device's call count. With IsKeyValueStoreSave false the switch lives in
 * the UserData record; with true it is an integer preference under the manager's own key.
 */
using Engine.Core;
using Engine.Platform;
using Framework;
using Game.Tests.Data;
using Sdks.Vibration;

namespace Game.Tests.Audio;

public class VibrationManagerTests
{
    private static VibrationManager Manager(bool keyValueStore = false)
    {
        var vm = new GameObject("Vibration").AddComponent<VibrationManager>();
        vm.IsKeyValueStoreSave = keyValueStore;
        return vm;
    }

    [Fact]
    public void A_haptic_vibrates_100_ms_at_the_default_amplitude_only_while_the_record_switch_is_on()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var user = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
        var vm = Manager();
        var device = VibrationPlugin.Device!;
        var nudge = host.World.GetService<HapticNudge>();

        vm.Haptic(VibrationManager.EHapticType.LightImpact);
        // None is not filtered out: it vibrates and nudges like a named type, which is why both
        // counts reach 2.
        vm.Haptic(VibrationManager.EHapticType.None);
        Assert.Equal(2, device.CallCount);
        Assert.Equal(new VibrationRequest(100, -1, false), device.LastRequest);
        Assert.Equal(2, nudge.NudgeCount);
        Assert.True(nudge.IsActive);

        user.SetVibration(false);
        Assert.False(vm.IsVibrationOn);
        vm.Haptic(VibrationManager.EHapticType.HeavyImpact);
        Assert.Equal(2, device.CallCount);

        // Assigning the property writes through the player record to the store at once, so the
        // stored JSON can be read back without a save call.
        vm.IsVibrationOn = true;
        Assert.True(user.HasVibration());
        Assert.True(JsonUtility.FromJson<UserSaveData>(SaveFixture.StoredJson("UserData"))!.IsVibrationOn);
    }

    [Fact]
    public void With_its_own_key_an_absent_switch_is_on_and_writes_are_left_for_the_next_flush()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        var vm = Manager(keyValueStore: true);
        Assert.Equal("VibrationManager", vm.SaveKey);
        Assert.True(vm.IsVibrationOn);
        vm.Haptic(VibrationManager.EHapticType.Selection);
        Assert.Equal(1, VibrationPlugin.Device!.CallCount);

        vm.IsVibrationOn = false;
        // The fallback of 1 means that a 0 can only come from a written value. The missing
        // prefs.json shows that the write is still in memory.
        Assert.Equal(0, PlayerPrefs.GetInt("VibrationManager", 1));
        Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.json")));
        vm.Haptic(VibrationManager.EHapticType.Selection);
        Assert.Equal(1, VibrationPlugin.Device!.CallCount);
    }

    [Fact]
    public void Without_a_player_record_or_a_vibrator_a_haptic_is_a_quiet_no_op()
    {
        using var dir = new TempDir();
        using var host = SaveFixture.Host(dir.Path);
        SaveFixture.Boot(ESaveType.KeyValueStore);
        var vm = Manager();
        vm.Haptic(VibrationManager.EHapticType.LightImpact);
        vm.IsVibrationOn = true;
        Assert.Equal(0, VibrationPlugin.Device!.CallCount);

        // Calls the plugin directly, past the manager's switch. The device counts the call even
        // without a vibrator, so only the nudge count shows that nothing was felt.
        VibrationPlugin.Device!.HasVibrator = false;
        VibrationPlugin.Vibrate(100);
        Assert.Equal(1, VibrationPlugin.Device!.CallCount);
        Assert.Equal(0, host.World.GetService<HapticNudge>().NudgeCount);
    }
}
