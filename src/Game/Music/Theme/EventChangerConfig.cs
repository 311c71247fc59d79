using Engine.UI;

/// <summary>A theme and the design-time calls to make when the stage takes it.</summary>
[Serializable]
public sealed class EventChangerConfig
{
    public ThemeEnum Theme = ThemeEnum.Theme1;
    public UIEvent? Event;
}
