using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

/// <summary>Display quality switches of the running world.</summary>
public static class QualitySettings
{
    /// <summary>0 lets the frame rate target pace the frames; 1 or more waits for the display.</summary>
    public static int vSyncCount
    {
        get => World.Current is { } w ? UiRuntime.Of(w).Screen.VSyncCount : 0;
        set
        {
            if (World.Current is { } w) UiRuntime.Of(w).Screen.VSyncCount = Math.Max(0, value);
        }
    }
}
