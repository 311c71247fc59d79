using Engine.Core;

namespace Engine.UI;

/// <summary>Game-facing view of the running world's screen.</summary>
public static class Screen
{
    private static UiRuntime Ui => UiRuntime.Of(World.Current!);
    private static ScreenState State => Ui.Screen;

    public static int width => State.Width;
    public static int height => State.Height;

    public static ScreenOrientation orientation
    {
        get => State.Orientation;
        set
        {
            var ui = Ui;
            ui.Screen.SetOrientation(value);
            // Code that turns the screen often places things right after; let it see the new layout.
            ui.LayoutCanvases();
        }
    }
}
