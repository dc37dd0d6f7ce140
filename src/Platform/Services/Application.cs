namespace Tapline.Platform.Services;

/// <summary>Application-wide services: frame rate, platform, identity, links, focus and the data folder.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; 0 or less leaves it to the display.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static RuntimePlatform platform { get; set; } = DetectDesktop();

    /// <summary>The app's own package identifier ("com.example.game"), used in store links; the app sets it at start.</summary>
    public static string identifier { get; set; } = "";

    /// <summary>
    /// The short name the app's folders and files go by: the identifier's second part ("com.example.game"
    /// gives "example"), the whole identifier when it has no dot, "app" while none is set.
    /// </summary>
    public static string name
    {
        get
        {
            var parts = identifier.Split('.', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length switch
            {
                0 => "app",
                1 => parts[0].ToLowerInvariant(),
                _ => parts[1].ToLowerInvariant(),
            };
        }
    }

    /// <summary>The folder that keeps player data across launches.</summary>
    public static string persistentDataPath { get; set; } = System.IO.Path.GetTempPath();

    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised with true when the app regains focus and false when it loses it.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Opens a link in the system's browser or store; the host decides which schemes it allows.</summary>
    public static Func<string, bool> UrlHandler { get; set; } = NoUrls;

    /// <summary>Links opened so far, newest last (the test host reads them).</summary>
    public static List<string> OpenedUrls { get; } = new();

    public static bool OpenURL(string url)
    {
        OpenedUrls.Add(url);
        return UrlHandler(url);
    }

    public static void NotifyFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    internal static void Reset()
    {
        focusChanged = null;
        // A handler a previous host installed may log to a log that is gone by now.
        UrlHandler = NoUrls;
        isFocused = true;
        OpenedUrls.Clear();
        UrlHandler = static _ => false;
        targetFrameRate = 60;
        platform = DetectDesktop();
    }

    private static bool NoUrls(string url) => false;

    private static RuntimePlatform DetectDesktop() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
