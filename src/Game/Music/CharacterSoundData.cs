using Engine.Animation;
using Engine.Graphics;

/// <summary>One character of the catalogue: its figure, pictures and the names of its two verses.</summary>
[Serializable]
public sealed class CharacterSoundData
{
    public int Index;
    public ThemeEnum Theme = ThemeEnum.Theme1;
    public bool IsLock;
    public SkeletonAsset? SkeletonData;
    public Sprite? StandBySprite;
    public Sprite? IconActive;
    public Sprite? IconDisable;
    public string verse1Sound = "";
    public string verse2Sound = "";
}
