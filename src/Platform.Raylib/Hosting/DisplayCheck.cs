using System.Runtime.InteropServices;

namespace Tapline.Platform.Raylib.Hosting;

/// <summary>Tells, before the window is opened, whether there is a display to open it on.</summary>
/// <remarks>
/// On Linux the window library talks to an X server (on Wayland, through XWayland) and crashes the whole
/// process when there is none, so the check connects to the server itself first, as the library would.
/// </remarks>
public static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be opened here; else why not, as one sentence.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanConnect)
            : null;

    /// <param name="canConnect">Connects to the X display named, then closes; false when it cannot.</param>
    private static string? Problem(string? display, string? waylandDisplay, Func<string, bool> canConnect)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "There is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set)."
                : "The window needs an X display, and on this Wayland session DISPLAY is not set (is XWayland off?).";
        }
        try
        {
            return canConnect(display) ? null : $"The X display \"{display}\" cannot be reached.";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library ({X11Library}) is not installed, so no window can be opened.";
        }
    }

    private static bool CanConnect(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0) return false;
        // Closing a display only fails for a bad handle, and this one was just opened.
        _ = XCloseDisplay(connection);
        return true;
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
