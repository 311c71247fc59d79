using Engine.Graphics;

[Serializable]
public sealed class ThumbConfigItem
{
    public int Index;
    public Sprite? Icon;
    public Sprite? BG;
    public ThemeEnum Theme = ThemeEnum.Theme1;
    /// <summary>Length of one verse on the stage, seconds.</summary>
    public float CycleTime = 4.8f;
}
