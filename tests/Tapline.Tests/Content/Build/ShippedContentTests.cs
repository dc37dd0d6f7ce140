/*
 * Starts the game's services on a headless host with the shipped assets, loads the catalog and
 * then each built-in level in turn. It proves that these levels load with a usable song, log no
 * error and leave no downloaded archive behind. The host and the game data are created for each
 * test and disposed after it.
 */
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Tests.Content.Build;

public sealed class ShippedContentTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly GameData data = new();

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void The_shipped_catalog_reads_cleanly_and_every_built_in_level_plays_without_a_file_or_a_request()
    {
        // Capturing starts before the services are built, so errors logged while they start up
        // count too.
        using var capture = data.Log.Capture();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var services = ServicesBuilder.Build(canvas.transform);

        // No frame is advanced before the assertions, so the coroutine has to finish within this
        // call.
        services.dataManager.StartCoroutine(services.dataManager.LoadStart());

        Assert.Equal(109, DataManager.arrLevel.Length);
        Assert.All(DataManager.arrLevel, level => Assert.True(level.timesong > 0f, $"level {level.idLevel} has no play time"));
        Assert.InRange(services.metaData.arrLevel.Length, 3, 109);
        for (var id = 0; id < services.metaData.arrLevel.Length; id++)
        {
            // Completion is checked right after the start, so a level that had to wait for a later
            // frame would fail here.
            services.contentBundler.StartCoroutine(services.contentBundler.DownloadLevel(id));
            Assert.True(services.contentBundler.isDownloadComplete, $"built-in level {id} did not load");
            Assert.True(services.musicManager.aSource!.clip!.length > 10f);
        }
        Assert.DoesNotContain(capture.Lines, line => line.level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(data.Folder.Path, "metadata_*"));
    }
}
