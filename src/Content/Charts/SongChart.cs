using Tapline.Content.Analysis;

namespace Tapline.Content.Charts;

/// <summary>A chart written for a song by ear, and what it heard there.</summary>
public sealed record SongChart(Chart Chart, Difficulty Difficulty, double SongSeconds, double Bpm, int OnsetsHeard);
