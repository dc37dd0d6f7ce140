using System.Globalization;

namespace Tapline.Platform.Diagnostics;

/// <summary>The frames of a run read back from a <see cref="FrameLog"/> file: from the "run start" event to "run end".</summary>
/// <param name="frames">Frames from the one that logs "run start" to the one that logs "run end", both included.</param>
/// <param name="p50Ms">Median frame interval.</param>
/// <param name="p99Ms">99th percentile of the frame intervals.</param>
/// <param name="maxMs">Longest frame interval.</param>
/// <param name="uploads">Textures uploaded in those frames.</param>
/// <param name="collections">Garbage collections during those frames.</param>
public sealed record FrameLogSummary(int frames, double p50Ms, double p99Ms, double maxMs, long uploads, long collections)
{
    /// <summary>The one line the bench prints.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"frames n={frames} p50_ms={p50Ms:F2} p99_ms={p99Ms:F2} max_ms={maxMs:F2} uploads_during_run={uploads} gc_during_run={collections}");

    /// <summary>Reads a log's lines; the error says why there is no run in them.</summary>
    /// <remarks>
    /// The frame that handles the start tap logs "run start" during its update and already draws the
    /// run, so it counts; so does the frame that shows the end. A log with several runs summarises the first.
    /// </remarks>
    public static FrameLogSummary? Read(IEnumerable<string> lines, out string error)
    {
        int start = -1, end = -1;
        var frames = new List<(int n, double interval, int uploads, int collections)>();
        foreach (var line in lines)
        {
            if (line.StartsWith(FrameLog.EventKind + " ", StringComparison.Ordinal))
            {
                string name = Field(line, "name=", toEnd: true) ?? "";
                int n = ParseInt(Field(line, "n=")) ?? -1;
                if (name == FrameLog.RunStart && start < 0) start = n;
                else if (name == FrameLog.RunEnd && start >= 0 && end < 0) end = n;
                continue;
            }
            if (!line.StartsWith(FrameLog.FrameKind + " ", StringComparison.Ordinal)) continue;
            if (ParseInt(Field(line, "n=")) is not int frame || ParseDouble(Field(line, "interval_ms=")) is not double interval)
            {
                error = $"Not a frame line: '{line}'.";
                return null;
            }
            frames.Add((frame, interval, ParseInt(Field(line, "uploads=")) ?? 0, ParseInt(Field(line, "gc=")) ?? 0));
        }
        if (start < 0)
        {
            error = "The log has no \"run start\" event.";
            return null;
        }
        if (end < 0)
        {
            error = "The log has no \"run end\" event after its run start.";
            return null;
        }
        var intervals = new List<double>();
        long uploads = 0, collections = 0;
        foreach (var (n, interval, count, gcs) in frames)
        {
            if (n < start || n > end) continue;
            intervals.Add(interval);
            uploads += count;
            collections += gcs;
        }
        if (intervals.Count == 0)
        {
            error = "The log has no frame lines between run start and run end.";
            return null;
        }
        intervals.Sort();
        error = "";
        return new FrameLogSummary(intervals.Count, Percentile(intervals, 0.50), Percentile(intervals, 0.99), intervals[^1], uploads, collections);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(List<double> sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    private static string? Field(string line, string key, bool toEnd = false)
    {
        int at = line.IndexOf(" " + key, StringComparison.Ordinal);
        if (at < 0) return null;
        int from = at + 1 + key.Length;
        int stop = toEnd ? line.Length : line.IndexOf(' ', from);
        return line[from..(stop < 0 ? line.Length : stop)];
    }

    private static int? ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;

    private static double? ParseDouble(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : null;
}
