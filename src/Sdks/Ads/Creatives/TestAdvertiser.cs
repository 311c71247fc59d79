using Engine.Core;

namespace Sdks.Ads.Creatives;

/// <summary>A made-up advertiser whose test creatives the sandbox shows.</summary>
public sealed class TestAdvertiser
{
    public required string Name { get; init; }
    public required string Headline { get; init; }
    public required string Body { get; init; }
    public required string CallToAction { get; init; }
    public required EmblemKind Emblem { get; init; }
    /// <summary>Main colour (RGB hex) of the brand.</summary>
    public required uint Primary { get; init; }
    /// <summary>A darker shade for backgrounds and outlines.</summary>
    public required uint Deep { get; init; }
    /// <summary>A pale shade for large calm areas.</summary>
    public required uint Light { get; init; }
    /// <summary>The demand source that "won" this ad, as the response information reports it.</summary>
    public required string AdSourceName { get; init; }
    public required string AdapterClassName { get; init; }

    public Color PrimaryColor => Color.FromHex(Primary);
    public Color DeepColor => Color.FromHex(Deep);
    public Color LightColor => Color.FromHex(Light);
}
