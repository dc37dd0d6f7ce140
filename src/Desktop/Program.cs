using Tapline.Content.Build;
using Tapline.Content.Server;
using Tapline.Game;
using Tapline.Game.Scenes;
using Tapline.Game.Settings;
using Tapline.Imports;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Raylib.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Services.Ads;
using Tapline.Platform.Storage;

namespace Tapline.Desktop;

/// <summary>Starts the game in a desktop window.</summary>
public static class Program
{
    public const string NoDisplayHelp =
        "Start Tapline from a desktop session, or on a virtual screen: xvfb-run -a dotnet run --project src/Desktop";

    public static int Main(string[] args) => Start(args, DesktopMachine.Current);

    internal static int Start(IReadOnlyList<string> args, DesktopMachine machine)
    {
        // The game's world comes first: its data folder, log and preferences are set up before the window opens.
        using var world = new World();
        // Set first: the data folder and the log file are named after it.
        Application.identifier = BuildSettings.PackageId;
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
        string dataDir = machine.resolveDataFolder(options.DataDir);
        string? dataProblem = machine.prepareDataFolder(dataDir);
        if (dataProblem != null && options.DataDir != null)
        {
            Console.Error.WriteLine($"--data-dir {dataDir} {dataProblem}");
            return 2;
        }
        if (machine.displayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            Console.Error.WriteLine(NoDisplayHelp);
            return 1;
        }
        FrameLog? frameLog = null;
        if (options.FrameLogPath != null && !TryOpenFrameLog(options.FrameLogPath, out frameLog)) return 2;
        DebugLog? log = null;
        try
        {
            Application.persistentDataPath = dataDir;
            log = dataProblem == null ? DebugLog.ForDataFolder(dataDir) : new DebugLog(Console.Out, minimumLevel: LogLevel.Info);
            Debug.Sink = log;
            // The pictures, effects and shipped files are made beside the window's opening and first frames.
            Warmup.Start();
            if (dataProblem != null)
                log.Warning($"The data folder {dataDir} {dataProblem}; saving is off (progress and settings last until the game closes) and only built-in and cached levels play");
            Run(world, options, dataDir, saving: dataProblem == null, log, frameLog, machine);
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

    private static void Run(World world, DesktopOptions options, string dataDir, bool saving, DebugLog log, FrameLog? frameLog, DesktopMachine machine)
    {
        using var preferences = new PreferenceStore(dataDir, log, saving);
        PlayerPrefs.Use(preferences);
        if (options.ScreenshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(options.ScreenshotPath)!);
        if (options.UiSnapshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(options.UiSnapshotPath)!);
        using var server = ContentServerFor(options, dataDir, saving, log);
        // Kestrel's first start spends a tenth of a second loading types: let it overlap the window opening.
        var serverStarted = server == null ? Task.CompletedTask : Task.Run(server.Start);

        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var settings = new WindowSettings(
            Path.Combine(fonts, "DejaVuSans.ttf"),
            Path.Combine(fonts, "DejaVuSans-Bold.ttf"),
            options.ScreenshotPath,
            options.Frames,
            uiSnapshotPath: options.UiSnapshotPath,
            multisampling: options.Msaa,
            audioLatencyMs: options.AudioLatencyMs);
        if (options.Window is { } window) settings = settings with { width = window.width, height = window.height };
        var start = options.Level != null || options.Autoplay || options.Imports.Count > 0 ? new PlayStart(options.Level, options.Autoplay, options.Imports) : null;
        var importer = saving ? new DesktopImporter(dataDir, log, new ImportOptions(MidiTrack: options.MidiTrack)) : null;
        machine.runWindow(settings, frameLog, world, world =>
        {
            serverStarted.GetAwaiter().GetResult();
            // After the host is made: a new host starts with no link handler.
            Application.UrlHandler = new UrlOpener(log).Open;
            if (server != null) BuildSettings.SetContentBaseUrl(server.BaseUrl);
            if ((options.HouseAdUrl ?? BuildSettings.configuredHouseAdUrl) is { } houseAd) BuildSettings.SetHouseAdBaseUrl(houseAd);
            var ads = LocalAdMediation.Install(world, options.Ads);
            if (options.Banner == AdKind.Banner) ads.ShowBanner(AdPosition.Top, BannerType.Standard);
            else if (options.Banner == AdKind.MRec) ads.ShowMRec(AdPosition.Top);
            GameEntry.Install(world, start, importer);
        });
    }

    /// <summary>How many levels the shipped catalog holds; 0 when it cannot be read.</summary>
    private static int ShippedLevelCount()
    {
        try
        {
            string text = File.ReadAllText(Path.Combine(ServicesBuilder.DefaultAssetsFolder, ServicesBuilder.CatalogFile));
            return CatalogJson.Read(text, out _)?.Length ?? 0;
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
    /// <remarks>The embedded server builds into the data folder, so it stays off when that cannot be written.</remarks>
    private static ContentServer? ContentServerFor(DesktopOptions options, string dataDir, bool saving, DebugLog log)
    {
        if ((options.ContentUrl ?? BuildSettings.configuredContentUrl) is { } url)
        {
            BuildSettings.SetContentBaseUrl(url);
            log.Info($"Content from {BuildSettings.contentBaseUrl}");
            return null;
        }
        if (!saving) return null;
        return new ContentServer(Path.Combine(dataDir, "content"), log, builder: Build);

        byte[]? Build(string name)
        {
            if (HouseAdFiles.TryBuild(name, out var file)) return file;
            long allocated = GC.GetTotalAllocatedBytes();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            if (!DemoArchives.TryBuild(name, out var archive)) return null;
            var megabytes = (GC.GetTotalAllocatedBytes() - allocated) / 1e6;
            // A level is built seldom and leaves a heap grown for it; giving that back keeps the game's
            // footprint where it was while the level loads behind the loading screen.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Built {name} in {clock.Elapsed.TotalSeconds:0.00} s, {megabytes:0} MB allocated"));
            return archive;
        }
    }
}
