namespace Tapline.Imports.Charting;

/// <summary>A note as a source gives it: when it sounds in the source's song, its column, and how long it is held.</summary>
/// <param name="Seconds">Song time in seconds from the first sample of the source's song (before any lead-in we add).</param>
/// <param name="Column">The source's column, 0 on the left.</param>
/// <param name="HoldSeconds">How long the note is held; 0 for a tap.</param>
public readonly record struct TimedNote(double Seconds, int Column, double HoldSeconds = 0);
