using Engine.Core;

namespace Engine.Platform;

public static partial class Application
{
    /// <summary>Frames per second the host aims for; -1 leaves it to the host (60).</summary>
    public static int targetFrameRate
    {
        get => World.Current?.Clock.TargetFrameRate ?? -1;
        set
        {
            if (World.Current is { } w) w.Clock.TargetFrameRate = value;
        }
    }
}
