using Engine.Core;

/// <summary>Asks the engine for a fixed frame rate; the hosts pace by it, not by the display.</summary>
public class LitmitFps : Component
{
    internal int targetFrameRate = 60;

    protected override void Start()
    {
        // No host here waits for the display's vertical sync, so the rate asked for is the limiter.
        world.Clock.TargetFrameRate = targetFrameRate;
    }
}
