namespace Engine.UI;

/// <summary>
/// The screen of one world: its size in pixels and the orientation the game asked for. Hosts
/// report the real size; asking for an orientation swaps the sides so the window can follow.
/// </summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;
    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>Bumped when the game changes the orientation; the desktop host resizes its window on it.</summary>
    public int OrientationVersion { get; private set; }

    /// <summary>Display frames to wait per frame; 0 leaves pacing to the frame rate target.</summary>
    public int VSyncCount { get; set; }

    /// <summary>Bumped on any change of size or orientation.</summary>
    public int Version { get; private set; }

    public static bool IsPortrait(ScreenOrientation o) =>
        o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    /// <summary>Called by the host when the window's size is known or changed.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    public void SetOrientation(ScreenOrientation orientation)
    {
        if (!Enum.IsDefined(orientation)) return;
        bool wantPortrait = IsPortrait(orientation);
        Orientation = orientation;
        if (wantPortrait ? Width > Height : Height > Width)
            (Width, Height) = (Height, Width);
        OrientationVersion++;
        Version++;
    }
}
