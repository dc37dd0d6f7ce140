namespace Tapline.Imports.Charting;

/// <summary>A chart written from a source's notes, with what had to change to fit the game's rules.</summary>
/// <param name="Notes">The chart in the level format, element 0 (never placed) first.</param>
/// <param name="PlayTime">The level's play time in seconds: when the last note's bottom edge sits on the tap line.</param>
/// <param name="Speed">How fast the tiles scroll, in field units a second.</param>
/// <param name="LeadSeconds">How much silence goes before the source's song, so the first tile can be seen coming.</param>
/// <param name="Onsets">Song time, in the source's song, at which each playable note (element 1 on) sounds.</param>
/// <param name="Changes">What the chart could not keep of its source, as the card says it.</param>
public sealed record MadeChart(
    IReadOnlyList<ChartNote> Notes,
    float PlayTime,
    double Speed,
    double LeadSeconds,
    IReadOnlyList<double> Onsets,
    IReadOnlyList<string> Changes)
{
    public int PlayableCount => Notes.Count - 1;
}
