using System.Diagnostics;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;

namespace Tapline.Tests.Services;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://127.0.0.1:8080/a b", "http://127.0.0.1:8080/a%20b")]
    [InlineData("market://details?id=com.tapline.game", "https://play.google.com/store/apps/details?id=com.tapline.game")]
    [InlineData("market://details?id=com.Example_2.app", "https://play.google.com/store/apps/details?id=com.Example_2.app")]
    public void Web_and_store_links_open_in_the_browser(string url, string expected)
    {
        Assert.Equal(expected, UrlOpener.ToBrowserUrl(url));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?id=nodots")]
    [InlineData("market://details?id=com.x;rm -rf ~")]
    [InlineData("market://details?id=com.x&referrer=y")]
    [InlineData("market://details?id=com.x\n")]
    [InlineData("market://details?id=com..x")]
    [InlineData("market://search?q=game")]
    [InlineData("")]
    public void Everything_else_is_refused(string url)
    {
        Assert.Null(UrlOpener.ToBrowserUrl(url));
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
            return true;
        });

        Assert.True(opener.Open("market://details?id=com.example.other"));
        Assert.False(opener.Open("file:///etc/passwd"));

        var launch = Assert.Single(started);
        Assert.False(launch.UseShellExecute);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.other"], launch.ArgumentList);
        Assert.True(capture.Contains(LogLevel.Warning, "Refused to open 'file:///etc/passwd'"));
    }
}
