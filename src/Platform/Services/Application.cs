using System.Collections.Concurrent;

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

    /// <summary>Raised on the main thread, as a frame begins, with a link that could not be opened.</summary>
    public static event Action<string>? urlFailed;

    // An opener gives its verdict on its own thread; the game hears of it on the main thread.
    private static readonly ConcurrentQueue<string> failedUrls = new();

    /// <summary>Opens the link; false, and <see cref="urlFailed"/> next frame, when the handler refused it or could not start.</summary>
    public static bool OpenURL(string url)
    {
        OpenedUrls.Add(url);
        bool started = UrlHandler(url);
        if (!started) ReportUrlFailure(url);
        return started;
    }

    /// <summary>Tells the game that a link it asked for could not be opened after all; safe from any thread.</summary>
    public static void ReportUrlFailure(string url) => failedUrls.Enqueue(url);

    /// <summary>Raises <see cref="urlFailed"/> for each link reported since the last call (the host, once a frame).</summary>
    public static void DeliverUrlFailures()
    {
        while (failedUrls.TryDequeue(out var url)) urlFailed?.Invoke(url);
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
        urlFailed = null;
        failedUrls.Clear();
        // A handler a previous host installed may log to a log that is gone by now.
        UrlHandler = NoUrls;
        isFocused = true;
        OpenedUrls.Clear();
        targetFrameRate = 60;
        platform = DetectDesktop();
    }

    private static bool NoUrls(string url) => false;

    private static RuntimePlatform DetectDesktop() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
