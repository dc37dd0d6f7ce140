using Tapline.Levels;

namespace Tapline.Bench.Play;

/// <summary>
/// Lengthens a level chart to a given number of playable notes by repeating its playable notes, each
/// repetition lifted above the previous one so no lane's tiles overlap across the seam.
/// </summary>
public static class LongChart
{
    /// <summary>Space between one repetition's highest tile top and the next one's first tile, in tile heights.</summary>
    public const float Gap = 1f;

    /// <param name="lengthFactor">The long chart's last note height over the original's: the play time's factor at the same scroll speed.</param>
    public static string Repeat(string chart, int notes, out double lengthFactor)
    {
        var source = new List<ChartNote>();
        if (!ChartJson.TryRead(chart, source, out var error)) throw new FormatException(error);
        if (source.Count < 2) throw new FormatException("the chart has no playable notes");
        if (source[^1].Ypos <= 0) throw new FormatException("the chart's last note does not lie above the tap line");
        float first = source[1].Ypos;
        float top = first;
        for (int i = 1; i < source.Count; i++)
            top = Math.Max(top, source[i].Ypos + Math.Max(source[i].SizeLong, 1f));
        float lift = top - first + Gap;

        int playable = source.Count - 1;
        var longNotes = new List<ChartNote>(notes + 1) { source[0] };
        for (int i = 0; i < notes; i++)
        {
            var note = source[1 + i % playable];
            longNotes.Add(note with { Ypos = note.Ypos + i / playable * lift });
        }
        lengthFactor = (double)longNotes[^1].Ypos / source[^1].Ypos;
        return System.Text.Encoding.UTF8.GetString(ChartJson.Write(longNotes));
    }
}
