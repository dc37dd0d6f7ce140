using Tapline.Imports.Charting;
using Tapline.Imports.Songs;

namespace Tapline.Imports;

/// <summary>One level read from a source, ready to be stored: the song as the game plays it and its chart.</summary>
/// <param name="Title">The level's name on the card; a pack's difficulty is part of it ("Song [Hard]").</param>
/// <param name="Song">The song's encoded bytes (WAV, Ogg Vorbis or MP3), already proved to decode whole.</param>
/// <param name="Chart">The chart in the level format, element 0 (never placed) included.</param>
/// <param name="Notes">What the chart could not keep of its source, said on the card.</param>
public sealed record ImportedLevel(
    string Title,
    string Artist,
    string Keywords,
    SongFile Song,
    MadeChart Chart,
    IReadOnlyList<string> Notes);
