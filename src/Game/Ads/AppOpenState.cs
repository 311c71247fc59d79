/// <summary>The app-open manager's switches, kept per running game rather than per process.</summary>
internal sealed class AppOpenState
{
    public bool ConfigResumeApp = true;
    /// <summary>The completion waiting for the ad on screen to close, fail or be paid for.</summary>
    public Action? ActionFullAds;
}
