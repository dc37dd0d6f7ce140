namespace Tapline.Imports;

/// <summary>The player's choices for an import.</summary>
/// <param name="Difficulty">How dense a chart written for a plain song is.</param>
/// <param name="MidiTrack">The MIDI track whose melody becomes the tiles, or null for the busiest melodic one.</param>
public sealed record ImportOptions(SongDifficulty Difficulty = SongDifficulty.Normal, int? MidiTrack = null);
