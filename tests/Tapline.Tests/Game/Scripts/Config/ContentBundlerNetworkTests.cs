using Tapline.Game.Scripts.Config;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Game.Scripts.Config;

/// <summary>Level downloads end to end over a real HTTP server on the loopback: the network's own ways to succeed and fail.</summary>
public sealed class ContentBundlerNetworkTests : IDisposable
{
    private readonly FaultyServer server = new();
    private readonly GameWorld game = new();

    public ContentBundlerNetworkTests()
    {
        Bundler.urlABN = server.BaseUrl;
        game.Services.dataManager.StartCoroutine(game.Services.dataManager.LoadStart());
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    private ContentBundler Bundler => game.Services.contentBundler;

    private string CacheFile(int id) => game.Data.File("metadata_" + id);

    private void StartLoad(int id) => game.Loader.StartCoroutine(Bundler.DownloadLevel(id));

    /// <summary>No half-written file is left; the preferences are on the disk first, so their own save in flight is not one.</summary>
    private void NoTempFiles()
    {
        game.Prefs.Flush();
        Assert.DoesNotContain(Directory.GetFiles(game.Data.Path), AtomicFile.IsTempFile);
    }

    /// <summary>Steps frames with real time between them, so a transfer on other threads can finish however loaded the machine is.</summary>
    private void RunUntil(Func<bool> condition, string what) => Poll.Until(() =>
    {
        if (condition()) return true;
        game.Host.Frame();
        return false;
    }, what);

    [Fact]
    public void A_download_is_cached_and_the_next_load_is_served_from_the_file()
    {
        var archive = LevelFixtures.Archive(6);
        server.Ok("metadata_6", archive);

        StartLoad(6);
        RunUntil(() => Bundler.isDownloadComplete, "the download");
        StartLoad(6);
        RunUntil(() => Bundler.isDownloadComplete, "the load from the cache");

        Assert.Equal(LevelFixtures.Chart(6), Bundler.strData);
        Assert.Equal(1, server.Requests("metadata_6"));
        Assert.Equal(archive, File.ReadAllBytes(CacheFile(6)));
        NoTempFiles();
    }

    [Fact]
    public void A_body_cut_off_mid_way_fails_the_download_and_writes_nothing()
    {
        var archive = LevelFixtures.Archive(7);
        server.CutOff("metadata_7", archive, archive.Length / 2);

        StartLoad(7);
        RunUntil(() => game.ErrorNetwork.activeSelf, "the error panel");

        Assert.False(Bundler.isDownloadComplete);
        Assert.False(File.Exists(CacheFile(7)));
        NoTempFiles();
    }

    [Fact]
    public void A_download_the_game_gives_up_on_is_closed_on_the_server()
    {
        server.Never("metadata_8");

        StartLoad(8);
        // The request must have reached the server before the game's polls run out, or there is nothing to close.
        Poll.Until(() => server.Requests("metadata_8") == 1, "the request reached the server");
        Assert.True(game.Host.RunUntil(() => game.ErrorNetwork.activeSelf, 60f), "the game never gave up");

        Poll.Until(() => server.HeldClosedByClient == 1, "the abandoned request was closed");
    }
}
