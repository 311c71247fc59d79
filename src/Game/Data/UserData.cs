/*
 * Holds one payload in memory, filled by LoadData or, when nothing usable is stored, by NewData;
 * the getters and setters dereference it, so one of the two must have run first. Each setter
 * changes the payload and then writes the whole record through the data manager under the record's
 * type name.
 */
using System.Globalization;

/// <summary>The player record: settings switches, no-ads flag and unlocked sounds. Every change saves.</summary>
public class UserData : GameData
{
    private UserSaveData? _userSaveData;

    public UserSaveData UserSaveData => _userSaveData!;

    public bool HasMusic() => _userSaveData!.IsMusicOn;
    public void SetMusic(bool isOn)
    {
        _userSaveData!.IsMusicOn = isOn;
        SaveData();
    }

    public bool HasSound() => _userSaveData!.IsSoundOn;
    public void SetSound(bool isOn)
    {
        _userSaveData!.IsSoundOn = isOn;
        SaveData();
    }

    public bool HasVibration() => _userSaveData!.IsVibrationOn;
    public void SetVibration(bool isOn)
    {
        _userSaveData!.IsVibrationOn = isOn;
        SaveData();
    }

    public bool HasNoAd() => _userSaveData!.IsNoAd;
    public void SetNoAd(bool IsNoAd)
    {
        _userSaveData!.IsNoAd = IsNoAd;
        SaveData();
    }

    /// <summary>
    /// Keeps one entry per theme, created on its first unlock. Unlocking 4 and then 4 again for a
    /// theme leaves a single 4 in its list, though the record is saved both times.
    /// </summary>
    public void UnlockSoundItem(int index, ThemeEnum theme)
    {
        var list = _userSaveData!.UnlockedThumbSoundList;
        UnlockedThumbSound? entry = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Theme == theme) { entry = list[i]; break; }
        }
        if (entry is null)
        {
            entry = new UnlockedThumbSound { Theme = theme, UnlockedSound = new List<int>() };
            list.Add(entry);
        }
        if (!entry.UnlockedSound.Contains(index)) entry.UnlockedSound.Add(index);
        SaveData();
    }

    public override void SaveData() => DataManager.Instance?.SaveData(GetName(), _userSaveData);

    /// <summary>
    /// Replaces the payload, with null when nothing usable is stored; the manager then calls
    /// NewData.
    /// </summary>
    public override void LoadData() => _userSaveData = DataManager.Instance?.LoadData<UserSaveData>(GetName());

    // Not saved here: the first change, or the save on pause or quit, stores it.
    public override void NewData()
    {
        var data = new UserSaveData { UnlockedThumbSoundList = new List<UnlockedThumbSound>() };
        data.IsNoAd = false;
        data.StartTime = DateTime.Now;
        // Formatted by the current culture, so the text's layout varies with the player's regional
        // settings.
        data.StartTimeString = data.StartTime.ToString("G", CultureInfo.CurrentCulture);
        data.IsVibrationOn = true;
        data.IsMusicOn = true;
        data.IsSoundOn = true;
        data.UnlockedThumbSoundList = new List<UnlockedThumbSound>();
        _userSaveData = data;
    }
}
