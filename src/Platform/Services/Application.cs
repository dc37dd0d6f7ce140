using Tapline.Platform.Core;

namespace Tapline.Platform.Services;

/// <summary>The current world's application services: frame rate, platform, identity, links, focus and the data folder.</summary>
public static class Application
{
    private static ApplicationState current => World.RequireCurrent().App;

    /// <summary>Frames per second the host aims for; 0 or less leaves it to the display.</summary>
    public static int targetFrameRate
    {
        get => current.targetFrameRate;
        set => current.targetFrameRate = value;
    }

    public static RuntimePlatform platform
    {
        get => current.platform;
        set => current.platform = value;
    }

    /// <summary>The app's own package identifier ("com.example.game"), used in store links; the app sets it at start.</summary>
    public static string identifier
    {
        get => current.identifier;
        set => current.identifier = value;
    }

    /// <inheritdoc cref="ApplicationState.name"/>
    public static string name => current.name;

    /// <summary>The folder that keeps player data across launches.</summary>
    public static string persistentDataPath
    {
        get => current.persistentDataPath;
        set => current.persistentDataPath = value;
    }

    public static bool isFocused => current.isFocused;

    /// <summary>Raised with true when the app regains focus and false when it loses it.</summary>
    public static event Action<bool>? focusChanged
    {
        add => current.FocusChanged += value;
        remove => current.FocusChanged -= value;
    }

    /// <summary>Opens a link in the system's browser or store; the host decides which schemes it allows.</summary>
    public static Func<string, bool> UrlHandler
    {
        get => current.UrlHandler;
        set => current.UrlHandler = value;
    }

    /// <summary>Links opened so far, newest last (the test host reads them).</summary>
    public static List<string> OpenedUrls => current.OpenedUrls;

    /// <summary>Raised on the main thread, as a frame begins, with a link that could not be opened.</summary>
    public static event Action<string>? urlFailed
    {
        add => current.UrlFailed += value;
        remove => current.UrlFailed -= value;
    }

    /// <inheritdoc cref="ApplicationState.OpenURL"/>
    public static bool OpenURL(string url) => current.OpenURL(url);

    /// <inheritdoc cref="ApplicationState.ReportUrlFailure"/>
    public static void ReportUrlFailure(string url) => current.ReportUrlFailure(url);

    public static void NotifyFocus(bool focused) => current.NotifyFocus(focused);
}
