using System.Diagnostics;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;

namespace Tapline.Tests.Platform.Services;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://127.0.0.1:8080/a b", "http://127.0.0.1:8080/a%20b")]
    [InlineData("market://details?id=com.tapline.game", "market://details?id=com.tapline.game")]
    [InlineData("market://details?id=com.Example_2.app", "market://details?id=com.Example_2.app")]
    [InlineData("market://details?id=", "market://details?id=")]
    [InlineData("market://details?id=nodots", "market://details?id=nodots")]
    public void Web_and_store_links_go_to_the_opener_as_they_are(string url, string expected)
    {
        Assert.Equal(expected, UrlOpener.ToOpenable(url));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("market://details?id=com.x;rm -rf ~")]
    [InlineData("market://details?id=com.x&referrer=y")]
    [InlineData("market://details?id=com.x\n")]
    [InlineData("market://details?id=com/x")]
    [InlineData("market://details?id=--help")]
    [InlineData("market://search?q=game")]
    [InlineData("")]
    public void Everything_else_is_refused(string url)
    {
        Assert.Null(UrlOpener.ToOpenable(url));
    }

    [Fact]
    public void Opening_passes_the_link_as_one_argument_without_a_shell_and_refusals_are_logged()
    {
        var log = new DebugLog();
        using var capture = log.Capture();
        var started = new List<ProcessStartInfo>();
        var opener = new UrlOpener(log, info =>
        {
            started.Add(info);
            return Task.FromResult(0);
        });

        Assert.True(opener.Open("market://details?id=com.example.other"));
        Assert.False(opener.Open("file:///etc/passwd"));

        var launch = Assert.Single(started);
        Assert.False(launch.UseShellExecute);
        Assert.Equal(["market://details?id=com.example.other"], launch.ArgumentList);
        Assert.True(capture.Contains(LogLevel.Warning, "Refused to open 'file:///etc/passwd'"));
        Assert.False(capture.Contains(LogLevel.Error, "Could not open"));
    }

    [Fact]
    public void A_link_with_no_handler_or_no_opener_is_logged_as_not_opened()
    {
        var log = new DebugLog();
        using var capture = log.Capture();
        var noHandler = new UrlOpener(log, _ => Task.FromResult(4));
        var noOpener = new UrlOpener(log, _ => throw new System.ComponentModel.Win32Exception("No such file or directory"));

        Assert.True(noHandler.Open("market://details?id=com.example.other"));
        Assert.False(noOpener.Open("market://details?id=com.example.other"));

        Assert.True(SpinWait.SpinUntil(() => capture.Contains(LogLevel.Error, "found nothing to open it with (exit code 4)"), 5000));
        Assert.True(capture.Contains(LogLevel.Error, "Could not open market://details?id=com.example.other: No such file or directory"));
    }
}
