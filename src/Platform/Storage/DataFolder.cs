using System.Runtime.InteropServices;
using Tapline.Platform.Services;

namespace Tapline.Platform.Storage;

/// <summary>Finds the persistent data folder: preferences, the level cache and the log live there.</summary>
public static class DataFolder
{
    /// <summary>The override when one is given (from --data-dir), else the platform's folder.</summary>
    public static string Resolve(string? overridePath = null) =>
        overridePath is { Length: > 0 }
            ? Path.GetFullPath(overridePath)
            : PlatformDefault(Environment.GetEnvironmentVariable, CurrentPlatform(), HomeFolder(), Application.name);

    /// <summary>Creates the folder when missing and checks that files can be written in it.</summary>
    /// <returns>Null when the folder is ready; else why not, as the end of a sentence that starts with its path.</returns>
    public static string? Prepare(string path)
    {
        if (File.Exists(path)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot be created: {Reason(e)}";
        }
        // Permissions alone do not tell: a read-only mount or an administrator's rights decide, so try it.
        var probe = Path.Combine(path, $".write-test-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written: {Reason(e)}";
        }
    }

    // The reason goes on inside a longer sentence, so the system's own full stop is dropped.
    private static string Reason(Exception e) => e.Message.TrimEnd().TrimEnd('.');

    /// <summary>The value of "--data-dir DIR" or "--data-dir=DIR" in the arguments, null when absent.</summary>
    public static string? OverrideFromArgs(IReadOnlyList<string> args)
    {
        const string option = "--data-dir";
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == option && i + 1 < args.Count) return args[i + 1];
            if (args[i].StartsWith(option + "=", StringComparison.Ordinal)) return args[i][(option.Length + 1)..];
        }
        return null;
    }

    internal enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <param name="appName">The app's short name (<see cref="Application.name"/>): the folder's name, capitalised where the platform's apps are.</param>
    internal static string PlatformDefault(Func<string, string?> environment, Platform platform, string home, string appName)
    {
        var titled = appName.Length == 0 ? appName : char.ToUpperInvariant(appName[0]) + appName[1..];
        switch (platform)
        {
            case Platform.Windows:
                var appData = environment("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, titled);
            case Platform.MacOS:
                return Path.Combine(home, "Library", "Application Support", titled);
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(dataHome, appName);
        }
    }

    private static Platform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
        : Platform.Linux;

    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
