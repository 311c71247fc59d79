namespace Sdks.Ads.Creatives;

/// <summary>The picture at the heart of a test advertiser's icon and artwork.</summary>
public enum EmblemKind
{
    RingedPlanet,
    TeaCup,
    LilyPad,
    Bolt,
    Cabin,
}
