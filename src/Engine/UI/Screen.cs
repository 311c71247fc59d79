using Engine.Core;

namespace Engine.UI;

/// <summary>Game-facing view of the running world's screen.</summary>
public static class Screen
{
    private static ScreenState State => UiRuntime.Of(World.Current!).Screen;

    public static int width => State.Width;
    public static int height => State.Height;

    public static ScreenOrientation orientation
    {
        get => State.Orientation;
        set => State.SetOrientation(value);
    }
}
