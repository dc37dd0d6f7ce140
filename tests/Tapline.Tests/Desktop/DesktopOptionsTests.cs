/*
 * Checks how DesktopOptions.Parse turns an argument array into a pair of options and error text.
 * Each test calls Parse directly and inspects the pair, so no window or child process is involved.
 * Accepted input has to give a null error, while refused input has to give an error holding a
 * known fragment. The tests share no state and can run in any order.
 */
using Tapline.Desktop;
using Tapline.Platform.Services.Ads;

namespace Tapline.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_run_the_window_until_it_closes()
    {
        var (options, error) = DesktopOptions.Parse([]);
        Assert.Null(error);
        // Two separate instances are compared, so this relies on DesktopOptions having value
        // equality. With no arguments, Parse has to leave the initial values as they are.
        Assert.Equal(new DesktopOptions(), options);
        // The option itself refuses 0, so a count of 0 only means that no number of frames was
        // asked for.
        Assert.Equal(0, options.Frames);
        Assert.False(options.Msaa);
        Assert.True(DesktopOptions.Parse(["--msaa"]).options.Msaa);
    }

    [Fact]
    public void A_screenshot_defaults_to_frame_120_and_paths_become_absolute()
    {
        // Relative paths go in, and the expected values come from Path.GetFullPath, so the test
        // holds whatever the current directory is.
        var (options, error) = DesktopOptions.Parse(["--screenshot", "out/shot.png", "--data-dir", "data", "--ui-snapshot", "out/ui.json",
            "--frame-log", "out/frames.log"]);
        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("out/frames.log"), options.FrameLogPath);
        Assert.Equal(Path.GetFullPath("out/ui.json"), options.UiSnapshotPath);
        // There is no --frames among the arguments: the screenshot alone moves the count from 0 to
        // the default.
        Assert.Equal(DesktopOptions.DefaultFrames, options.Frames);
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("data"), options.DataDir);
    }

    [Fact]
    public void Frames_given_before_or_after_the_screenshot_win_over_the_default()
    {
        // With --frames first, a parser that sets the default on meeting --screenshot would
        // overwrite the 5, so both orders are tried.
        Assert.Equal(5, DesktopOptions.Parse(["--frames", "5", "--screenshot", "/tmp/a.png"]).options.Frames);
        Assert.Equal(300, DesktopOptions.Parse(["--screenshot", "/tmp/a.png", "--frames", "300"]).options.Frames);
    }

    /// <summary>
    /// Some rows sit on a boundary. An option name is not taken as a value, so --data-dir followed
    /// by --help lacks one. 99999999999 does not fit a 32-bit int and gets the same message as
    /// "ten". 501 is one past the upper latency limit. 100x100 is well formed but too small, while
    /// 99999x720 is refused with the message about the form. "Ready" fails because the ad words are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "level3" }, "Unknown option 'level3'")]
    [InlineData(new[] { "--screenshot" }, "needs a value")]
    [InlineData(new[] { "--data-dir", "--help" }, "needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "at least 1")]
    [InlineData(new[] { "--frames", "99999999999" }, "at least 1")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--audio-latency", "-5" }, "from 0 to 500")]
    [InlineData(new[] { "--audio-latency", "501" }, "from 0 to 500")]
    [InlineData(new[] { "--audio-latency", "10ms" }, "from 0 to 500")]
    [InlineData(new[] { "--window", "1280" }, "such as 1280x720")]
    [InlineData(new[] { "--window", "100x100" }, "at least 180x320")]
    [InlineData(new[] { "--window", "1280x-720" }, "such as 1280x720")]
    [InlineData(new[] { "--window", "99999x720" }, "such as 1280x720")]
    [InlineData(new[] { "--ads", "sometimes" }, "ready, none, slow or flaky")]
    [InlineData(new[] { "--ads", "Ready" }, "ready, none, slow or flaky")]
    [InlineData(new[] { "--banner", "top" }, "banner or mrec")]
    [InlineData(new[] { "--midi-track", "0" }, "a track number from 1")]
    [InlineData(new[] { "--midi-track", "two" }, "a track number from 1")]
    public void Bad_arguments_are_refused_with_a_clear_message(string[] args, string message)
    {
        var (_, error) = DesktopOptions.Parse(args);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// An explicit 0 has to stay 0 and not be mistaken for a missing value, which would give 10.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 10)]
    [InlineData(new[] { "--audio-latency", "25" }, 25)]
    [InlineData(new[] { "--audio-latency", "0" }, 0)]
    public void The_audio_latency_asked_for_is_10_ms_unless_given(string[] args, int latency)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(latency, options.AudioLatencyMs);
    }

    [Theory]
    [InlineData(new string[0], AdFill.Ready)]
    [InlineData(new[] { "--ads", "none" }, AdFill.None)]
    [InlineData(new[] { "--ads", "slow" }, AdFill.Slow)]
    [InlineData(new[] { "--ads", "flaky" }, AdFill.Flaky)]
    public void The_ad_fill_is_read_and_ready_by_default(string[] args, AdFill fill)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(fill, options.Ads);
    }

    [Fact]
    public void A_banner_or_a_medium_rectangle_can_be_kept_up()
    {
        Assert.Equal(AdKind.MRec, DesktopOptions.Parse(["--banner", "mrec"]).options.Banner);
        Assert.Equal(AdKind.Banner, DesktopOptions.Parse(["--banner", "banner"]).options.Banner);
        // Null means that neither kind was asked for, so there is no default banner to fall back
        // on.
        Assert.Null(DesktopOptions.Parse([]).options.Banner);
    }

    [Fact]
    public void The_midi_track_whose_melody_the_tiles_follow_is_read_and_the_busiest_by_default()
    {
        Assert.Equal(3, DesktopOptions.Parse(["--import", "song.mid", "--midi-track", "3"]).options.MidiTrack);
        // Parse only reports that no track was named. Picking the busiest one is left to the code
        // that uses the option.
        Assert.Null(DesktopOptions.Parse(["--import", "song.mid"]).options.MidiTrack);
    }

    [Fact]
    public void A_window_size_is_read_as_width_by_height()
    {
        // The width comes first in both the text and the tuple; without the option the size is
        // null.
        Assert.Equal((1280, 720), DesktopOptions.Parse(["--window", "1280x720"]).options.Window);
        Assert.Null(DesktopOptions.Parse([]).options.Window);
    }

    [Fact]
    public void Help_is_understood_alongside_other_options()
    {
        // Here --help follows a complete option and value, so it counts as a flag. Straight after
        // --data-dir it would be an error.
        var (options, error) = DesktopOptions.Parse(["--data-dir", "/tmp/x", "--help"]);
        Assert.Null(error);
        Assert.True(options.ShowHelp);
    }
}
