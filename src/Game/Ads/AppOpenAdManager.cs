using Engine.Core;

/// <summary>Shows an ad when the player comes back to the app.</summary>
public class AppOpenAdManager : Component
{
    /// <summary>
    /// The app is showing, or has just shown, an ad of its own; coming back from it must not bring
    /// a second ad on top. Kept per running game.
    /// </summary>
    public static bool ResumeFromAds
    {
        get => World.Current is { } w && w.TryGetService<AdFlags>(out var f) && f.ResumeFromAds;
        set
        {
            var w = World.Current;
            if (w is null) return;
            if (!w.TryGetService<AdFlags>(out var f)) w.SetService(f = new AdFlags());
            f.ResumeFromAds = value;
        }
    }
}
