using Tapline.Content.Build;
using Tapline.Content.Server;
using Tapline.Game;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Settings;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Raylib.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Desktop;

/// <summary>Starts the game in a desktop window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Level != null && options.CheckLevel(ShippedLevelCount()) is { } levelError)
        {
            Console.Error.WriteLine(levelError);
            return 2;
        }
        FrameLog? frameLog = null;
        if (options.FrameLogPath != null && !TryOpenFrameLog(options.FrameLogPath, out frameLog)) return 2;
        DebugLog? log = null;
        try
        {
            string dataDir = DataFolder.Resolve(options.DataDir);
            Application.persistentDataPath = dataDir;
            log = DebugLog.ForDataFolder(dataDir);
            Debug.Sink = log;
            Run(options, dataDir, log, frameLog);
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogError($"Tapline stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            frameLog?.Dispose();
            log?.Dispose();
        }
    }

    private static bool TryOpenFrameLog(string path, out FrameLog? frameLog)
    {
        frameLog = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (folder != null) Directory.CreateDirectory(folder);
            double sinceLaunch = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            frameLog = new FrameLog(path, sinceLaunch);
            frameLog.Listen();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the frame log '{path}': {e.Message}");
            return false;
        }
    }

    private static void Run(DesktopOptions options, string dataDir, DebugLog log, FrameLog? frameLog)
    {
        Application.UrlHandler = new UrlOpener(log).Open;
        using var preferences = new PreferenceStore(dataDir, log);
        PlayerPrefs.Use(preferences);
        if (options.ScreenshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(options.ScreenshotPath)!);
        if (options.UiSnapshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(options.UiSnapshotPath)!);
        using var server = ContentServerFor(options, dataDir, log);
        // Kestrel's first start spends a tenth of a second loading types: let it overlap the window opening.
        var serverStarted = server == null ? Task.CompletedTask : Task.Run(server.Start);

        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var settings = new WindowSettings(
            Path.Combine(fonts, "DejaVuSans.ttf"),
            Path.Combine(fonts, "DejaVuSans-Bold.ttf"),
            options.ScreenshotPath,
            options.Frames,
            uiSnapshotPath: options.UiSnapshotPath,
            multisampling: options.Msaa);
        var start = options.Level != null || options.Autoplay ? new PlayStart(options.Level, options.Autoplay) : null;
        new DesktopRunner(settings, frameLog).Run(world =>
        {
            serverStarted.GetAwaiter().GetResult();
            if (server != null) BuildSettings.SetContentBaseUrl(server.BaseUrl);
            GameEntry.Install(world, start);
        });
    }

    /// <summary>How many levels the shipped catalog holds; 0 when it cannot be read.</summary>
    private static int ShippedLevelCount()
    {
        try
        {
            string text = File.ReadAllText(Path.Combine(ServicesBuilder.DefaultAssetsFolder, ServicesBuilder.CatalogFile));
            return CatalogReader.Read(text, out _)?.Length ?? 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Points the game at the content server of --content-url or of the build; or else makes the server of the
    /// game's own content folder, to run on a free loopback port and build a level's archive the first time it
    /// is asked for.
    /// </summary>
    private static ContentServer? ContentServerFor(DesktopOptions options, string dataDir, DebugLog log)
    {
        if ((options.ContentUrl ?? BuildSettings.configuredContentUrl) is { } url)
        {
            BuildSettings.SetContentBaseUrl(url);
            log.Info($"Content from {BuildSettings.contentBaseUrl}");
            return null;
        }
        return new ContentServer(Path.Combine(dataDir, "content"), log, builder: Build);

        static byte[]? Build(string name) => DemoArchives.TryBuild(name, out var bytes) ? bytes : null;
    }
}
