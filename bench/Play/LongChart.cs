using System.Text.Json.Nodes;

namespace Tapline.Bench.Play;

/// <summary>
/// Lengthens a level chart to a given number of playable notes by repeating its playable notes, each
/// repetition lifted above the previous one so no lane's tiles overlap across the seam.
/// </summary>
public static class LongChart
{
    /// <summary>Space between one repetition's highest tile top and the next one's first tile, in tile heights.</summary>
    public const double Gap = 1.0;

    /// <param name="lengthFactor">The long chart's last note height over the original's: the play time's factor at the same scroll speed.</param>
    public static string Repeat(string chart, int notes, out double lengthFactor)
    {
        var source = JsonNode.Parse(chart)?["ListNote"]?.AsArray()
            ?? throw new FormatException("the chart has no \"ListNote\" array");
        if (source.Count < 2) throw new FormatException("the chart has no playable notes");
        if (Ypos(source[^1]) <= 0) throw new FormatException("the chart's last note does not lie above the tap line");
        double first = Ypos(source[1]);
        double top = first;
        for (int i = 1; i < source.Count; i++)
            top = Math.Max(top, Ypos(source[i]) + Math.Max(Number(source[i], "sizelong"), 1.0));
        double lift = top - first + Gap;

        int playable = source.Count - 1;
        var longNotes = new JsonArray(source[0]!.DeepClone());
        for (int i = 0; i < notes; i++)
        {
            var note = source[1 + i % playable]!.DeepClone();
            note["ypos"] = Ypos(note) + i / playable * lift;
            longNotes.Add(note);
        }
        lengthFactor = Ypos(longNotes[^1]) / Ypos(source[^1]);
        return new JsonObject { ["ListNote"] = longNotes }.ToJsonString();
    }

    private static double Ypos(JsonNode? note) => Number(note, "ypos");

    private static double Number(JsonNode? note, string key) =>
        note?[key]?.GetValue<double>() ?? 0.0;
}
