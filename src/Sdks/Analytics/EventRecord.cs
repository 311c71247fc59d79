using System.Runtime.CompilerServices;

namespace Sdks.Analytics;

[InlineArray(EventLog.MaxParameters)]
internal struct ParameterBuffer
{
    private EventParameter _first;
}

/// <summary>One logged event waiting for the writer; kept in a ring allocated once.</summary>
internal struct EventRecord
{
    public DateTime Utc;
    public EventStream Stream;
    public string Name;
    public int Count;
    public ParameterBuffer Parameters;
}
