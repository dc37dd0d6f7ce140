using Tapline.Game;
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
        DebugLog? log = null;
        try
        {
            string dataDir = DataFolder.Resolve(options.DataDir);
            Application.persistentDataPath = dataDir;
            log = DebugLog.ForDataFolder(dataDir);
            Debug.Sink = log;
            Run(options);
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogError($"Tapline stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            log?.Dispose();
        }
    }

    private static void Run(DesktopOptions options)
    {
        if (options.ScreenshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(options.ScreenshotPath)!);

        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var settings = new WindowSettings(
            Path.Combine(fonts, "DejaVuSans.ttf"),
            Path.Combine(fonts, "DejaVuSans-Bold.ttf"),
            options.ScreenshotPath,
            options.Frames);
        new DesktopRunner(settings).Run(GameEntry.Install);
    }
}
