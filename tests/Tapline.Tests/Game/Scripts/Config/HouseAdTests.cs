/*
 * Checks the house ad's download and its install link. Showing the settings page fetches the logo
 * first and the text file second, and the text names the package that the install button links to;
 * until a good name has arrived, the button links to the game's own package. The constructor
 * scripts a good logo and keeps the scene's sprite, so a test can tell whether the picture was
 * replaced. Tests then script the text or a failure, show the page, run frames until the download
 * has ended and look at the sprite, the link, the log and the request counts.
 */
using System.Text;
using Tapline.Content.Build;
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Net;
using Tapline.Platform.Services;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>The house ad on the settings page, fetched from a content source whose answers the test chooses.</summary>
public sealed class HouseAdTests : IDisposable
{
    private const string Logo = "android/ad_logo.png";
    private const string Content = "android/ad_content.txt";
    private readonly MenuWorld world = new();
    private readonly Sprite sceneLogo;

    public HouseAdTests()
    {
        Ads.urlAds = world.Server.BaseUrl;
        // Taken before the page is first shown, because a successful download replaces this
        // sprite.
        sceneLogo = Ads.adLogo!.sprite!;
        world.Server.Ok(Logo, HouseAdFiles.Logo());
    }

    public void Dispose() => world.Dispose();

    private static AdsSystem Ads => AdsSystem.instance!;

    private void ShowSettings()
    {
        world.ClickBottom("Settings");
        world.Host.Frame();
    }

    private void HideSettings() => world.ClickBottom("Home");

    /// <summary>
    /// Application.OpenedUrls is static and may already hold links, so just those added by this
    /// click count: none gives null, and more than one makes SingleOrDefault throw.
    /// </summary>
    private string? Install()
    {
        int before = Application.OpenedUrls.Count;
        world.Click(world.Host.Find("MenuCanvas/GAMEMENU/Column/Settings/HouseAd/ButtonInstall"));
        return Application.OpenedUrls.Skip(before).SingleOrDefault();
    }

    /// <summary>
    /// The request count is needed because HasDownload is also false before a download starts. This
    /// works only where the logo is accepted, as the text is not asked for after a refused one.
    /// </summary>
    private bool Settled() => world.Server.Requests(Content) > 0 && !Ads.HasDownload;

    /// <summary>
    /// The text is split at underscores and the second field is trimmed, so
    /// Classics_com.other_game_x yields com.other. White space around the name and a byte order
    /// mark in the first field do no harm, but an empty field, an ampersand or a line break inside
    /// the name makes the link fall back to the game's own package.
    /// </summary>
    [Theory]
    [InlineData("Classics_com.other.game", true, "market://details?id=com.other.game")]
    [InlineData("Classics_com.other.game_and more", true, "market://details?id=com.other.game")]
    [InlineData("Classics_com.other_game_x", true, "market://details?id=com.other")]
    [InlineData("Classics_com.other.game\n", true, "market://details?id=com.other.game")]
    [InlineData("Classics_com.other.game\r\n", true, "market://details?id=com.other.game")]
    [InlineData("\uFEFFClassics_ com.other.game \t\r\n", true, "market://details?id=com.other.game")]
    [InlineData("Classics_", false, "market://details?id=com.tapline.game")]
    [InlineData("Classics__", false, "market://details?id=com.tapline.game")]
    [InlineData("Classics_ \r\n", false, "market://details?id=com.tapline.game")]
    [InlineData("Classics_com.x&referrer=y", false, "market://details?id=com.tapline.game")]
    [InlineData("Classics_com.other.game\r\n12:00:00.000 [Error] forged line", false, "market://details?id=com.tapline.game")]
    [InlineData("no separator", false, "market://details?id=com.tapline.game")]
    public void The_content_names_the_package_in_its_second_field_and_a_bad_one_is_never_linked(string content, bool loaded, string link)
    {
        world.Server.Ok(Content, Encoding.UTF8.GetBytes(content));
        ShowSettings();
        Assert.True(world.Host.RunUntil(Settled), "the download never ended");

        Assert.Equal(loaded, Ads.isDownloadDone);
        // The logo was fetched before the text, so it is shown even when the text names no usable
        // package.
        Assert.NotSame(sceneLogo, Ads.adLogo!.sprite);
        Assert.Equal(256, Ads.adLogo.sprite!.width);
        Assert.Equal(link, Install());
        var said = world.Capture.Lines.Where(l => l.message.StartsWith("House ad:", StringComparison.Ordinal)).ToArray();
        if (!loaded) Assert.Contains(said, l => l.message.Contains("names no package") || l.message.Contains("refused the package identifier"));
        // Whatever the server's text holds, it stays inside the one line that quotes it.
        Assert.DoesNotContain(said, l => l.message.IndexOfAny(['\r', '\n', '\u2028']) >= 0);
        // The line break must appear in the log as the visible characters \r\n, so that the
        // server's text cannot look like a log entry of its own.
        if (content.Contains("forged")) Assert.Contains(said, l => l.message.Contains("\"com.other.game\\r\\n12:00:00.000 [Error] forged line\""));
    }

    /// <summary>
    /// A null refusal means the logo must be shown; otherwise the string is a part of the warning
    /// to look for. 512x512 is itself accepted, so the limit includes its bound.
    /// </summary>
    public static TheoryData<string, string?> Logos() => new()
    {
        { "logo-16bit.png", null },
        { "logo-interlaced.png", null },
        { "16384x4096", "16384x4096 is over the 512x512" },
        { "512x512", null },
        { "text", "Not a PNG" },
        { "bad checksum", "bad checksum" },
    };

    private static byte[] LogoFile(string name)
    {
        switch (name)
        {
            case "16384x4096": return PngFixture.Blank(16384, 4096);
            case "512x512": return PngFixture.Blank(512, 512, rgba: true);
            case "text": return "<html>not found</html>"u8.ToArray();
            case "bad checksum":
                var file = HouseAdFiles.Logo();
                // A PNG ends with a 12-byte IEND chunk, preceded by the 4-byte checksum of the
                // chunk before it. The twentieth byte from the end is therefore part of that
                // chunk's data, and changing it makes the checksum disagree.
                file[^20] ^= 0x5A;
                return file;
            default: return PngFixture.Picture(name);
        }
    }

    [Theory]
    [MemberData(nameof(Logos))]
    public void A_logo_is_shown_at_its_size_and_one_refused_says_why_and_is_tried_again_at_the_next_showing(string logo, string? refusal)
    {
        world.Server.Ok(Logo, LogoFile(logo));
        world.Server.Ok(Content, Encoding.UTF8.GetBytes("Classics_com.other.game"));
        ShowSettings();
        // Settled would never come true for a refused logo, because the text is not requested
        // then, so this wait counts logo requests instead.
        Assert.True(world.Host.RunUntil(() => world.Server.Requests(Logo) == 1 && !Ads.HasDownload), "the download never ended");

        if (refusal == null)
        {
            Assert.True(Ads.isDownloadDone);
            Assert.NotSame(sceneLogo, Ads.adLogo!.sprite);
            // The two picture files are 64 pixels wide; neither size matches the 256 of the
            // standard logo, so a mix-up would show.
            Assert.Equal(logo == "512x512" ? 512 : 64, Ads.adLogo.sprite!.width);
            return;
        }
        Assert.False(Ads.isDownloadDone);
        Assert.Same(sceneLogo, Ads.adLogo!.sprite);
        Assert.Equal(0, world.Server.Requests(Content));
        Assert.True(world.Capture.Contains(LogLevel.Warning, $"House ad: refused the logo from {world.Server.BaseUrl}{Logo}: "), "the log does not say the logo was refused");
        Assert.True(world.Capture.Contains(LogLevel.Warning, refusal), "the log does not say why");

        // A refusal must not be remembered: with a good file in place, hiding and showing the page
        // is enough to load it.
        world.Server.Ok(Logo, HouseAdFiles.Logo());
        HideSettings();
        ShowSettings();
        Assert.True(world.Host.RunUntil(() => Ads.isDownloadDone), "the next showing did not load");
        Assert.Equal(256, Ads.adLogo.sprite!.width);
    }

    [Fact]
    public void A_logo_fetched_over_the_network_is_decoded_off_the_main_thread()
    {
        using var server = new FaultyServer();
        // Replaces the scripted source with the real network one, so answers come in real time and
        // the wait below has to be RunUntilReal.
        world.Host.World.ContentSource = NetworkSource.Shared;
        Ads.urlAds = server.BaseUrl;
        server.Ok(Logo, LogoFile("512x512"));
        server.Ok(Content, Encoding.UTF8.GetBytes("Classics_com.other.game"));
        // Counts the allocations of the calling thread alone, and starts after the test files are
        // built so that they are left out. A 512x512 picture at 4 bytes a pixel takes 1,048,576
        // bytes, four times the limit below, so decoding it on this thread would fail the test.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        ShowSettings();
        Assert.True(world.Host.RunUntilReal(() => server.Requests(Content) == 1 && !Ads.HasDownload), "the download never ended");
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(allocated < 256 * 1024, $"the frames of the download allocated {allocated} bytes on the main thread");
        Assert.True(Ads.isDownloadDone);
        Assert.Equal(512, Ads.adLogo!.sprite!.width);
    }

    [Theory]
    [InlineData(Logo)]
    [InlineData(Content)]
    public void A_failed_file_leaves_the_scene_logo_and_the_default_package_and_the_next_showing_tries_again(string failing)
    {
        world.Server.Ok(Content, Encoding.UTF8.GetBytes("Classics_com.other.game"));
        world.Server.Status(failing, 404);
        // Pressed before the page was ever shown, the button must already link to the default
        // package.
        Ads.ButtonInstall();
        Assert.Equal("market://details?id=com.tapline.game", Application.OpenedUrls[^1]);
        ShowSettings();
        Assert.True(world.Host.RunUntil(() => world.Server.Requests(failing) == 1 && !Ads.HasDownload), "the download never ended");
        Assert.False(Ads.isDownloadDone);
        Assert.Same(sceneLogo, Ads.adLogo!.sprite);
        Assert.Equal("market://details?id=com.tapline.game", Install());

        world.Server.Ok(failing, failing == Logo ? HouseAdFiles.Logo() : Encoding.UTF8.GetBytes("Classics_com.other.game"));
        HideSettings();
        ShowSettings();
        Assert.True(world.Host.RunUntil(() => Ads.isDownloadDone), "the second showing did not load");
        Assert.Equal("market://details?id=com.other.game", Install());

        HideSettings();
        ShowSettings();
        world.Host.Frames(5);
        // The third showing must fetch nothing more. If the text failed, it was asked for twice,
        // and 2 - 1 = 1; if the logo failed, the first showing never reached the text, so it was
        // asked for once, and 1 - 0 = 1.
        Assert.Equal(1, world.Server.Requests(Content) - (failing == Content ? 1 : 0));
    }

    [Fact]
    public void Hiding_the_page_during_a_slow_download_ends_it_and_showing_it_again_starts_afresh()
    {
        // At 256 bytes a frame the logo is still on its way when the page is hidden.
        world.Server.Trickle(Logo, HouseAdFiles.Logo(), bytesPerFrame: 256);
        world.Server.Ok(Content, Encoding.UTF8.GetBytes("Classics_com.other.game"));
        ShowSettings();
        Assert.True(world.Host.RunUntil(() => world.Server.Requests(Logo) == 1), "the logo was never asked for");
        HideSettings();
        // No frame is stepped after the click, so hiding the page must end the download at once.
        Assert.False(Ads.HasDownload);

        world.Server.Ok(Logo, HouseAdFiles.Logo());
        ShowSettings();
        Assert.True(world.Host.RunUntil(() => Ads.isDownloadDone), "the fresh download never ended");
        // The logo was asked for by both showings, the text just by the second, since the first
        // download ended before reaching it.
        Assert.Equal(2, world.Server.Requests(Logo));
        Assert.Equal(1, world.Server.Requests(Content));
        Assert.Equal("market://details?id=com.other.game", Install());
    }
}
