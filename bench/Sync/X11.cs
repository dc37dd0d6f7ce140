using System.Runtime.InteropServices;

namespace Tapline.Bench.Sync;

/// <summary>
/// The few Xlib calls the stimulus window needs: a plain window filled with rectangles, drawn at once.
/// Xlib reports failures through its error handler, so what its drawing calls return is not read.
/// </summary>
internal static partial class X11
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    public static partial int XDefaultScreen(nint display);

    [LibraryImport(Library)]
    public static partial nint XRootWindow(nint display, int screen);

    [LibraryImport(Library)]
    public static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial void XStoreName(nint display, nint window, string name);

    [LibraryImport(Library)]
    public static partial void XMapWindow(nint display, nint window);

    [LibraryImport(Library)]
    public static partial nint XCreateGC(nint display, nint drawable, nuint mask, nint values);

    [LibraryImport(Library)]
    public static partial void XSetForeground(nint display, nint gc, nuint colour);

    [LibraryImport(Library)]
    public static partial void XFillRectangle(nint display, nint drawable, nint gc, int x, int y, uint width, uint height);

    [LibraryImport(Library)]
    public static partial void XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(Library)]
    public static partial void XCloseDisplay(nint display);
}
