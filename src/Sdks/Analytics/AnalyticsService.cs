using Engine.Core;

namespace Sdks.Analytics;

/// <summary>The analytics service of the suite: events with named string or number parameters, kept as JSON lines.</summary>
public sealed class AnalyticsService
{
    private readonly EventLog _log;

    private AnalyticsService(EventLog log) => _log = log;

    public static AnalyticsService Of(World world) => world.GetOrAddService(static w => new AnalyticsService(EventLog.Of(w)));

    /// <summary>Logs one event with its parameters in the order given. Any thread; allocates nothing.</summary>
    public void LogEvent(string name, params ReadOnlySpan<EventParameter> parameters) =>
        _log.Append(EventStream.Analytics, name, parameters);
}
