using Engine.Platform;

namespace Engine.Hosts;

public sealed class DesktopHostOptions
{
    /// <summary>The product the window runs, as the app names it; taken from <see cref="Platform"/> when that is given.</summary>
    public ProductIdentity? Product { get; set; }
    /// <summary>The first title of the window; the product's name when not given.</summary>
    public string? Title { get; set; }
    /// <summary>Size of the first window, before the player has given it one (standing, as the loading screen is).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>
    /// The smallest window: square, so every screen has room in it, and large enough that the
    /// stage's buttons and the tray's icons stay big enough to hit.
    /// </summary>
    public int MinWidth { get; set; } = 400;
    public int MinHeight { get; set; } = 400;
    /// <summary>The window opens as it was last left and is kept in the data folder (<c>window.json</c>).</summary>
    public bool RememberWindow { get; set; }
    /// <summary>When set, the frame after <see cref="ScreenshotAfterSeconds"/> (or after a SIGUSR1, if sooner) is saved here as PNG and the host stops.</summary>
    public string? ScreenshotPath { get; set; }
    public float ScreenshotAfterSeconds { get; set; } = 1f;
    /// <summary>Frames as fast as the machine allows, whatever rate the game asks for (for measuring).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Data folder and device facts; taken from the environment when not given.</summary>
    public PlatformSetup? Platform { get; set; }
}
