using Engine.Core;

namespace Sdks.Analytics;

/// <summary>
/// The attribution service: it starts by itself; the game sends it named events and one
/// ad-revenue record per paid impression, kept as JSON lines beside the analytics events.
/// </summary>
public sealed class AttributionService
{
    /// <summary>The name under which revenue records are written.</summary>
    public const string AdRevenueRecord = "ad_revenue";

    private readonly EventLog _log;

    private AttributionService(EventLog log) => _log = log;

    public static AttributionService Of(World world) => world.GetOrAddService(static w => new AttributionService(EventLog.Of(w)));

    public void SendEvent(string name, params ReadOnlySpan<EventParameter> values) =>
        _log.Append(EventStream.Attribution, name, values);

    /// <summary>
    /// One paid impression: the networks, the revenue and its currency first, then
    /// <paramref name="additional"/> (at most <see cref="MaxAdditional"/>) in the order given. A
    /// name already in the record is not written again: readers differ on which of two they keep.
    /// </summary>
    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, double revenue, string currency,
        params ReadOnlySpan<EventParameter> additional)
    {
        if (additional.Length > MaxAdditional)
            throw new ArgumentException($"A revenue record carries at most {MaxAdditional} additional values.", nameof(additional));
        var buffer = new ParameterBuffer();
        Span<EventParameter> all = buffer;
        all[0] = new EventParameter("monetization_network", monetizationNetwork);
        all[1] = new EventParameter("mediation_network", mediationNetwork);
        all[2] = new EventParameter("revenue", revenue);
        all[3] = new EventParameter("currency", currency);
        int n = 4;
        foreach (var p in additional)
            if (IndexOf(all[..n], p.Name) < 0) all[n++] = p;
        _log.Append(EventStream.Attribution, AdRevenueRecord, all[..n]);
    }

    public const int MaxAdditional = EventLog.MaxParameters - 4;

    private static int IndexOf(ReadOnlySpan<EventParameter> written, string name)
    {
        for (int i = 0; i < written.Length; i++)
            if (written[i].Name == name) return i;
        return -1;
    }
}
