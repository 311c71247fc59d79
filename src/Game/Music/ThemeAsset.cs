using Engine.Graphics;

/// <summary>One theme's stage skin: button pictures, table, light and loudspeaker speed.</summary>
[Serializable]
public sealed class ThemeAsset
{
    public ThemeEnum Theme = ThemeEnum.Theme1;
    public Sprite? BtnHome;
    public Sprite? BtnTutorial;
    public Sprite? BtnSetting;
    public Sprite? BtnReset;
    public Sprite? Table;
    public bool LightActive;
    /// <summary>Playback speed of the loudspeaker animations; 1 is normal.</summary>
    public float SpeakerTimeScale = 1f;
}
