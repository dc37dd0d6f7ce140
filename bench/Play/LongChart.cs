using Tapline.Levels;

namespace Tapline.Bench.Play;

/// <summary>
/// Lengthens a level chart to a given number of playable notes by repeating its playable notes, each
/// repetition lifted above the previous one so no lane's tiles overlap across the seam; a count below the
/// chart's own takes its first notes.
/// </summary>
public static class LongChart
{
    /// <summary>The most playable notes a lengthened chart can hold: a chart's first element is never placed.</summary>
    public const int MaxNotes = ChartRules.MaxNotes - 1;

    /// <summary>Space between one repetition's highest tile top and the next one's first tile, in tile heights.</summary>
    public const float Gap = 1f;

    // How much further apart the notes are drawn each time a chart still cannot be finished.
    private const float Stretch = 1.25f;

    /// <summary>
    /// The chart of <paramref name="notes"/> playable notes and its play time. The tiles scroll at the level's own
    /// speed, unless that would make the level last longer than a level may; then they scroll faster. A few notes
    /// that end too low for the run to carry the last tile out are drawn further apart, and play longer.
    /// </summary>
    /// <param name="playTime">The level's play time in seconds.</param>
    /// <param name="longPlayTime">The lengthened level's play time in seconds.</param>
    public static string Repeat(string chart, int notes, float playTime, out float longPlayTime)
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
        double factor = (double)longNotes[^1].Ypos / source[^1].Ypos;
        longPlayTime = (float)Math.Min(playTime * factor, ChartRules.MaxPlaySeconds);
        for (float spread = Stretch; !ChartRules.CanFinish(longNotes, longPlayTime, 0f, ChartRules.PoolSize, out _) && spread < 100f; spread *= Stretch)
        {
            for (int i = 1; i < longNotes.Count; i++) longNotes[i] = longNotes[i] with { Ypos = longNotes[i].Ypos * Stretch };
            longPlayTime = (float)Math.Min(longPlayTime * Stretch, ChartRules.MaxPlaySeconds);
        }
        return System.Text.Encoding.UTF8.GetString(ChartJson.Write(longNotes));
    }
}
