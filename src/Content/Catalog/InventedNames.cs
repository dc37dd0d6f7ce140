/*
 * Supplies the names CatalogPlan gives to composed levels. Artists are found by position, at style
 * index * 2 plus 0 or 1, so a new or moved style needs its pair moved as well. Titles are drawn
 * from the two word lists with the caller's generator.
 */
namespace Tapline.Content.Catalog;

/// <summary>Made-up song titles and artists for the composed levels.</summary>
public static class InventedNames
{
    /// <summary>Two artists per style, in the order of <see cref="Music.Style.All"/>.</summary>
    public static IReadOnlyList<string> Artists { get; } =
    [
        "Mira Solane", "The Paper Comets",
        "Juno Marlowe", "Elias Wren",
        "Static Orchard", "Neon Tidal",
        "Iron Lanterns", "The Rust Kites",
        "Theo Bramwell Trio", "Velvet Quarter",
        "Sleepy Cartographer", "Moss & Tape",
        "Clara Vennholt", "The Ballroom Society",
        "Aurelian Fields", "Northwind Score",
        "Pulsewave Club", "Disco Heron",
        "Halcyon Drift", "Lumen Atlas",
        "Willow Creek Band", "Hazel Ford",
        "The Brass Otters", "Groove Cartel",
    ];

    /// <summary>
    /// Thirty adjectives and thirty nouns allow 900 titles; editing either list can change the
    /// titles drawn from the same seed.
    /// </summary>
    private static readonly string[] Adjectives =
    [
        "Velvet", "Neon", "Golden", "Silver", "Quiet", "Electric", "Paper", "Midnight", "Crystal", "Wild",
        "Hidden", "Falling", "Burning", "Frozen", "Gentle", "Restless", "Broken", "Endless", "Summer", "Winter",
        "Amber", "Cobalt", "Scarlet", "Distant", "Lucky", "Secret", "Hollow", "Bright", "Silent", "Rolling",
    ];

    private static readonly string[] Nouns =
    [
        "Harbor", "Skyline", "Meadow", "Lanterns", "Horizon", "Echoes", "River", "Satellites", "Avenue", "Garden",
        "Tides", "Mirrors", "Highway", "Orchard", "Comets", "Rain", "Embers", "Daydream", "Heartbeat", "Carousel",
        "Lighthouse", "Parade", "Waves", "Dust", "Kingdom", "Signals", "Window", "Wildfire", "Moonlight", "Footsteps",
    ];

    public static string Title(Music.Rng rng, ISet<string> taken)
    {
        // Add both tests and reserves a title, so a repeat draws again and advances the shared
        // generator for later levels. The loop would not end once each combination was taken.
        while (true)
        {
            var title = $"{rng.Pick(Adjectives)} {rng.Pick(Nouns)}";
            if (taken.Add(title)) return title;
        }
    }
}
