/*
 * Holds a fixed list of title and tagline pairs, compiled in, so picking a card needs no file or
 * network.
 */
namespace OrbitArcher.Services.Ads;

/// <summary>The studio's other (made-up) games that the local ad cards advertise.</summary>
internal static class HouseAdCatalog
{
    /// <summary>
    /// The array cannot be replaced, but its entries stay writable, so readers must leave them
    /// unchanged.
    /// </summary>
    public static readonly (string title, string tagline)[] Games =
    {
        ("Lantern Drift", "Guide a paper lantern home through the night wind."),
        ("Tidepool Tiles", "Slide the shells, free the little crab."),
        ("Gearmoss Garden", "Grow a clockwork garden one cog at a time."),
        ("Comet Postman", "Deliver letters across a sky full of comets."),
        ("Pebble Stack", "How tall can a tower of river stones go?"),
    };
}
