namespace Tapline.Imports.Formats.Simfile;

/// <summary>One chart of a simfile as written: its style, difficulty and note data, and the chart's own tags (a .ssc chart may carry its own timing).</summary>
public sealed record SimfileChart(string StepsType, string Difficulty, string Description, string Meter, string NoteData, IReadOnlyDictionary<string, string> Tags, int Line);
