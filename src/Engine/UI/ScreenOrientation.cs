namespace Engine.UI;

/// <summary>How the device is held; the desktop window turns to match.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
