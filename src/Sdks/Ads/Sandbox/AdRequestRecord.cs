using Sdks.Outcomes;

namespace Sdks.Ads.Sandbox;

/// <summary>One load a network started: which network, which format, and when (real seconds since the sandbox started).</summary>
public readonly record struct AdRequestRecord(AdNetworkId Network, AdFormat Format, double At);
