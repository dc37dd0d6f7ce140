using Tapline.Game;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Raylib.Hosting;
using Tapline.Platform.Services;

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
        try
        {
            Run(options);
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogError($"Tapline stopped on an unexpected error: {e}");
            return 1;
        }
    }

    private static void Run(DesktopOptions options)
    {
        string dataDir = options.DataDir ?? DefaultDataFolder();
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        if (options.ScreenshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(options.ScreenshotPath)!);

        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var settings = new WindowSettings(
            Path.Combine(fonts, "DejaVuSans.ttf"),
            Path.Combine(fonts, "DejaVuSans-Bold.ttf"),
            options.ScreenshotPath,
            options.Frames);
        new DesktopRunner(settings).Run(GameEntry.Install);
    }

    private static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tapline");
    }
}
