namespace Sdks.Analytics;

/// <summary>Which service an event went to; each has its own daily file.</summary>
public enum EventStream { Analytics, Attribution }
