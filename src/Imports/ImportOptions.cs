namespace Tapline.Imports;

/// <summary>The player's choices for an import.</summary>
/// <param name="MidiTrack">The MIDI track whose melody becomes the tiles, or null for the busiest melodic one.</param>
public sealed record ImportOptions(int? MidiTrack = null);
