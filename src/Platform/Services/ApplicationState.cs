using System.Collections.Concurrent;

namespace Tapline.Platform.Services;

/// <summary>One world's application services: frame rate, platform, identity, links, focus and the data folder.</summary>
public sealed class ApplicationState
{
    // An opener gives its verdict on its own thread; the game hears of it on the main thread.
    private readonly ConcurrentQueue<string> failedUrls = new();

    /// <summary>Frames per second the host aims for; 0 or less leaves it to the display.</summary>
    public int targetFrameRate { get; set; } = 60;

    public RuntimePlatform platform { get; set; } = DetectDesktop();

    /// <summary>The app's own package identifier ("com.example.game"), used in store links; the app sets it at start.</summary>
    public string identifier { get; set; } = "";

    /// <summary>
    /// The short name the app's folders and files go by: the identifier's second part ("com.example.game"
    /// gives "example"), the whole identifier when it has no dot, "app" while none is set.
    /// </summary>
    public string name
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
    public string persistentDataPath { get; set; } = System.IO.Path.GetTempPath();

    public bool isFocused { get; private set; } = true;

    /// <summary>Raised with true when the app regains focus and false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Opens a link in the system's browser or store; the host decides which schemes it allows.</summary>
    public Func<string, bool> UrlHandler { get; set; } = static _ => false;

    /// <summary>Links opened so far, newest last (the test host reads them).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Raised on the main thread, as a frame begins, with a link that could not be opened.</summary>
    public event Action<string>? UrlFailed;

    /// <summary>Opens the link; false, and <see cref="UrlFailed"/> next frame, when the handler refused it or could not start.</summary>
    public bool OpenURL(string url)
    {
        OpenedUrls.Add(url);
        bool started = UrlHandler(url);
        if (!started) ReportUrlFailure(url);
        return started;
    }

    /// <summary>Tells the game that a link it asked for could not be opened after all; safe from any thread.</summary>
    public void ReportUrlFailure(string url) => failedUrls.Enqueue(url);

    /// <summary>Raises <see cref="UrlFailed"/> for each link reported since the last call (the host, once a frame).</summary>
    public void DeliverUrlFailures()
    {
        while (failedUrls.TryDequeue(out var url)) UrlFailed?.Invoke(url);
    }

    public void NotifyFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    private static RuntimePlatform DetectDesktop() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
