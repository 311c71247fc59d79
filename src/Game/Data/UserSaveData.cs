/// <summary>What the player keeps between runs.</summary>
[Serializable]
public class UserSaveData
{
    public bool IsNoAd;
    // Not written to the JSON; after a reload only the text form is left.
    public DateTime StartTime;
    public string StartTimeString = "";
    public bool IsVibrationOn = true;
    public bool IsMusicOn = true;
    public bool IsSoundOn = true;
    public List<UnlockedThumbSound> UnlockedThumbSoundList = new();
}
