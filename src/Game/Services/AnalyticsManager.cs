using Engine.Core;
using Engine.Logging;
using Sdks.Analytics;

/// <summary>Turns the ad code's event calls into analytics events.</summary>
public class AnalyticsManager : Component
{
    /// <summary>The live manager of the running game.</summary>
    public static AnalyticsManager? instance => SingletonRegistry.Live<AnalyticsManager>();

    private AnalyticsService? _analytics;

    protected override void Awake() => SingletonRegistry.Claim(this);

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    /// <summary>One ad event with its detail as "placement" and "error"; an empty placement sends nothing.</summary>
    public void LogAdsEvent(string eventName, string placement, string error)
    {
        try
        {
            if (string.IsNullOrEmpty(placement)) return;
            _analytics ??= AnalyticsService.Of(world);
            _analytics.LogEvent(eventName, new EventParameter("placement", placement), new EventParameter("error", error));
        }
        catch (Exception e)
        {
            Debug.LogError("Analytics event " + eventName + " could not be logged: " + e.Message);
        }
    }
}
