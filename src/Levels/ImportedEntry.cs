namespace Tapline.Levels;

/// <summary>What the menu shows of an imported level and where it came from.</summary>
/// <param name="PlayTime">The chart's play time in seconds, as a catalog entry's "speed".</param>
/// <param name="Notes">What the chart could not keep of its source, said on the card ("chords kept as their longest note").</param>
/// <param name="Source">The file it was read from, as the player named it (a pack's file and the entry in it).</param>
/// <param name="SourceHash">The SHA-256 of the source file in hex, so one file is stored once.</param>
/// <param name="Part">Which of the source's levels this is (a pack's difficulty), counted from 0.</param>
public sealed record ImportedEntry(
    string Name,
    string Singer,
    float PlayTime,
    string Keywords,
    IReadOnlyList<string> Notes,
    string Format,
    string Source,
    string SourceHash,
    int Part)
{
    /// <summary>Two entries are equal when every member is, the notes compared one by one.</summary>
    public bool Equals(ImportedEntry? other) =>
        other is not null && Name == other.Name && Singer == other.Singer && PlayTime.Equals(other.PlayTime)
        && Keywords == other.Keywords && Notes.SequenceEqual(other.Notes) && Format == other.Format
        && Source == other.Source && SourceHash == other.SourceHash && Part == other.Part;

    public override int GetHashCode() => HashCode.Combine(Name, Singer, PlayTime, Source, SourceHash, Part);
}
