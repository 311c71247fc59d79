/// <summary>
/// UIManager pairs these values with _layerNodes by position, so order matters.
/// </summary>
public enum EUILayer
{
    Screen = 0,
    Popup = 1,
    AlwaysOnTop = 2,
}
