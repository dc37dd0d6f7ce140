/*
 * Checks that DebugLog delivers each accepted line to its console, file and captures, and that a
 * slow or unusable file does not hold up the caller. File contents are read after the log is
 * disposed, because Dispose finishes the pending writes; captures and console are read while it is
 * open.
 */
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Platform.Diagnostics;

public sealed class DebugLogTests
{
    [Fact]
    public void Lines_from_many_threads_all_reach_the_console_file_and_capture_whole()
    {
        using var world = new World();
        using var folder = new TempFolder();
        var console = new StringWriter();
        var path = folder.File(DebugLog.FileName);
        int captured;
        using (var log = new DebugLog(console, path))
        {
            using var capture = log.Capture();
            // The remainder spreads the lines evenly, 100 to each of the four levels, so the
            // default minimum level must let Debug through.
            Parallel.For(0, 400, i => log.Write((LogLevel)(i % 4), $"line {i}"));
            captured = capture.Lines.Count;
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(400, captured);
        Assert.Equal(400, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(Debug|Info|Warning|Error)\] line \d+$", l));
        Assert.Equal(400, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Logging_never_waits_on_a_stalled_disk_and_dispose_writes_every_line_in_order()
    {
        var disk = new StalledStream();
        var log = DebugLog.ToStream(disk);
        using var capture = log.Capture();

        var logging = new Thread(() =>
        {
            for (var i = 0; i < 200; i++) log.Info($"line {i}");
        });
        logging.Start();
        // A timed join gives false if logging hangs, so the test fails instead of hanging too.
        var returned = logging.Join(Poll.Generous);
        // Waits until the writer is really blocked; otherwise the capture count below might be
        // taken before the stall.
        Poll.Until(() => disk.StalledWrites > 0, "the writer is stuck on the disk");
        var capturedWhileStalled = capture.Lines.Count;
        disk.Release();
        log.Dispose();

        Assert.True(returned, "logging waited on the disk");
        Assert.Equal(200, capturedWhileStalled);
        var messages = disk.Text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"line {i}"), messages);
    }

    [Fact]
    public void Lines_below_the_minimum_level_are_dropped_and_capture_stops_on_dispose()
    {
        var log = new DebugLog(minimumLevel: LogLevel.Info);
        var capture = log.Capture();

        log.Debug("noise");
        log.Info("WIN");
        // Ends the collecting but leaves the lines already held readable, as the check below
        // needs.
        capture.Dispose();
        log.Error("after");

        Assert.Equal([new LogLine(LogLevel.Info, "WIN")], capture.Lines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_console_logging_working()
    {
        using var world = new World();
        using var folder = new TempFolder();
        // A directory with the log file's name makes opening that file fail.
        Directory.CreateDirectory(folder.File(DebugLog.FileName));
        var console = new StringWriter();

        using var log = new DebugLog(console, folder.File(DebugLog.FileName));
        log.Info("still here");

        Assert.Contains("cannot be opened", console.ToString());
        Assert.Contains("still here", console.ToString());
    }
}
