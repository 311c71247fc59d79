/// <summary>Which locked sounds of one theme the player has unlocked, in unlock order.</summary>
[Serializable]
public sealed class UnlockedThumbSound
{
    public ThemeEnum Theme = ThemeEnum.Theme1;
    public List<int> UnlockedSound = new();
}
