namespace Tapline.Levels;

/// <summary>One level of the catalog as written; its id is its position in the catalog.</summary>
/// <param name="PlayTime">The chart's play time in seconds, written as "speed".</param>
/// <param name="Status">1 new, 2 hot, anything else neither.</param>
/// <param name="Keywords">Search words separated by spaces, written as "keysearch".</param>
public sealed record CatalogEntry(string Name, string Singer, float PlayTime, int Status, string Keywords);
