/*
 * Holds the fixed set of advertisers as shared instances, created once when the class is first
 * used. CreativeArt keys its picture caches on the instance, so passing these same objects around
 * lets each picture be painted once per cache; an equal copy would be painted again.
 */
namespace Sdks.Ads.Creatives;

/// <summary>The handful of made-up advertisers behind every test ad.</summary>
public static class TestAdvertisers
{
    /// <summary>
    /// Source and adapter names go in pairs: an entry using DirectSource also uses DirectAdapter,
    /// and likewise for bidding.
    /// </summary>
    private const string DirectSource = "Sandbox Direct";
    private const string DirectAdapter = "SandboxDirectAdapter";
    private const string BiddingSource = "Sandbox Bidding";
    private const string BiddingAdapter = "SandboxBiddingAdapter";

    /// <summary>
    /// Each entry has its own emblem and its own Name, which also ends up in the names of its
    /// textures.
    /// </summary>
    public static readonly IReadOnlyList<TestAdvertiser> All = new[]
    {
        new TestAdvertiser
        {
            // Colours are packed as 0xRRGGBB without alpha: 0xF28C28 is red 242, green 140, blue
            // 40.
            Name = "Orbit Oats", Headline = "Breakfast from outer space", Body = "Crunchy oat rings with real honey.",
            CallToAction = "Shop now", Emblem = EmblemKind.RingedPlanet, Primary = 0xF28C28, Deep = 0x9A4A0C, Light = 0xFFE9CF,
            AdSourceName = DirectSource, AdapterClassName = DirectAdapter,
        },
        new TestAdvertiser
        {
            Name = "Tidewater Tea", Headline = "A calm cup for busy days", Body = "Loose-leaf teas picked by the sea.",
            CallToAction = "Learn more", Emblem = EmblemKind.TeaCup, Primary = 0x1FA3A3, Deep = 0x0B5E63, Light = 0xD8F4F1,
            AdSourceName = BiddingSource, AdapterClassName = BiddingAdapter,
        },
        new TestAdvertiser
        {
            Name = "Lily Hop", Headline = "Hop across 500 pond puzzles", Body = "A gentle puzzle game, free to play.",
            CallToAction = "Install", Emblem = EmblemKind.LilyPad, Primary = 0x3DAA4A, Deep = 0x1D6328, Light = 0xDDF5DA,
            AdSourceName = DirectSource, AdapterClassName = DirectAdapter,
        },
        new TestAdvertiser
        {
            Name = "Voltline Bikes", Headline = "E-bikes that climb any hill", Body = "Book a free test ride this weekend.",
            CallToAction = "Book a ride", Emblem = EmblemKind.Bolt, Primary = 0x2F6FE0, Deep = 0x173A85, Light = 0xDCE7FD,
            AdSourceName = BiddingSource, AdapterClassName = BiddingAdapter,
        },
        new TestAdvertiser
        {
            Name = "Cloudnest Cabins", Headline = "Cabins above the clouds", Body = "Mountain stays with breakfast included.",
            CallToAction = "See offers", Emblem = EmblemKind.Cabin, Primary = 0x7A4FD0, Deep = 0x3F2576, Light = 0xEAE1FB,
            AdSourceName = DirectSource, AdapterClassName = DirectAdapter,
        },
    };
}
