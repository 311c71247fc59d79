namespace Engine.UI;

/// <summary>
/// The screen of one world: its size in pixels and the orientation the game asked for. Hosts
/// report the real size; an orientation chooses how a screen lays itself out, never the size.
/// </summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;
    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Portrait;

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
        if (orientation == Orientation) return;
        Orientation = orientation;
        Version++;
    }
}
