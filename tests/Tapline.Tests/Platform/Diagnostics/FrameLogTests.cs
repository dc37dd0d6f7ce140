/*
 * Checks the frame log from writing to summary: FrameLog writes one text line per frame or event,
 * and FrameLogSummary.Read reduces the lines between the run's start and end events to percentiles
 * and totals. The first test goes through a real file, and the second feeds hand-written lines
 * that lack something. Read returns null with a message on failure, and a summary with an empty
 * error on success.
 */
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Platform.Diagnostics;

public class FrameLogTests
{
    [Fact]
    public void The_summary_covers_the_frames_from_run_start_to_run_end()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "frames.log");
        using (var log = new FrameLog(path, sinceLaunchMs: 100))
        {
            double[] intervals = [700, 16, 17, 40, 16, 18, 16, 90];
            for (int n = 1; n <= intervals.Length; n++)
            {
                // Uploads occur in frame 4, and collections in frames 1 and 5, so the summary's gc
                // count of 1 shows that frame 1 was left out.
                log.Frame(n, n * 16.7, intervals[n - 1], 0.5, 1.5, n == 1 ? 4096 : 0, n == 4 ? 2 : 0, n is 1 or 5 ? 1 : 0);
                // Each event is written after its frame's line, yet both frame 3 and frame 7
                // belong to the run. Their intervals sort to 16, 16, 17, 18, 40, which gives a
                // median of 17 and a maximum of 40.
                if (n == 3) log.Event(FrameLog.RunStart, n);
                if (n == 7) log.Event(FrameLog.RunEnd, n);
            }
        }
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("#", lines[0]);
        Assert.Contains("frame n=1 t_ms=16.7 interval_ms=700.000 update_ms=0.500 render_ms=1.500 alloc_bytes=4096 uploads=0 gc=1", lines);

        var summary = FrameLogSummary.Read(lines, out string error);
        Assert.NotNull(summary);
        Assert.Equal("", error);
        // Frames 3 to 7: the long first frame and the frame after the end stay out.
        Assert.Equal("frames n=5 p50_ms=17.00 p99_ms=40.00 max_ms=40.00 uploads_during_run=2 gc_during_run=1", summary.Line);
    }

    [Theory]
    [InlineData(new[] { "frame n=1 t_ms=1 interval_ms=16 uploads=0" }, "no \"run start\"")]
    [InlineData(new[] { "event n=1 t_ms=1 name=run start", "frame n=1 t_ms=1 interval_ms=16 uploads=0" }, "no \"run end\"")]
    [InlineData(new[] { "event n=1 t_ms=1 name=run start", "event n=1 t_ms=1 name=run end" }, "no frame lines")]
    [InlineData(new[] { "frame n=x t_ms=1 interval_ms=16" }, "Not a frame line")]
    public void A_log_without_a_whole_run_says_what_is_missing(string[] lines, string message)
    {
        // The first row lacks both events and reports the start, so that is checked first. The
        // last row fails on its unreadable frame number.
        Assert.Null(FrameLogSummary.Read(lines, out string error));
        Assert.Contains(message, error);
    }
}
