using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Immediate-mode text over everything, for the current frame only. The rectangle is in screen
/// pixels measured from the top-left corner, y down, as immediate-mode layouts are.
/// </summary>
public static class DebugLabel
{
    public const int DefaultFontSize = 14;

    public static void Draw(Rect rect, string text) => Draw(rect, text, DefaultFontSize, Color.white);

    public static void Draw(Rect rect, string text, int fontSize, Color color)
    {
        var world = World.Current;
        if (world is null) return;
        UiRuntime.Of(world).DebugLabels.Add(rect, text, fontSize, color);
    }
}
