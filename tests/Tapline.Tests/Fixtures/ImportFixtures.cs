using Tapline.Imports;
using Tapline.Imports.Charting;
using Tapline.Imports.Songs;
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Fixtures;

/// <summary>Levels as a format hands them to the store, and a log that keeps its lines.</summary>
internal static class ImportFixtures
{
    public static ImportedLevel Level(string title, params double[] seconds)
    {
        var chart = ChartMaker.Make(seconds.Select((t, i) => new TimedNote(t, i % 4)).ToList(), 4, 0, title);
        var song = SongPreparer.Prepare(title, AudioFixture.Wav((float)seconds.Max() + 1), 0, title, "Tester");
        return new ImportedLevel(title, "Tester", "test", song, chart, chart.Changes);
    }

    public static DebugLog Log(StringWriter lines) => new(lines, minimumLevel: LogLevel.Info);

    public static DebugLog Quiet() => new(TextWriter.Null);
}
