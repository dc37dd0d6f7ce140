using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tapline.Platform.Input;
using Tapline.Platform.Raylib.Native;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Input;

/// <summary>
/// Hears every press and release of the left mouse button, in order, by sitting in front of raylib's own
/// button handler in the window library it carries.
/// </summary>
/// <remarks>
/// raylib compares the button's state before and after a frame's events, so a press and a release that
/// arrive together (a quick click, a touchpad tap, a click sent by a tool) leave no trace in it. Its window
/// library reports each one to a handler; the hook records them and passes each on, so raylib sees
/// everything it saw before. The library does not export the function that installs the handler, so it is
/// found in the library's symbol table; where that cannot be done the hook is not installed and input falls
/// back to raylib's pressed/released flags.
/// </remarks>
public static unsafe class MouseButtonHook
{
    private const int Capacity = 64;
    private const string Installer = "glfwSetMouseButtonCallback";

    // Two exported functions, so a symbol table that does not belong to the loaded library is caught.
    private static readonly string[] Anchors = ["InitWindow", "CloseWindow"];

    private static readonly (bool pressed, Vector2 position)[] pending = new (bool, Vector2)[Capacity];
    private static int pendingCount;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> forward;

    public static bool installed { get; private set; }

    /// <summary>Puts the hook in front of raylib's handler of the open window; returns why not if it cannot.</summary>
    public static string? TryInstall()
    {
        if (installed) return null;
        if (!OperatingSystem.IsLinux()) return "the window library's symbols are only read on Linux";
        try
        {
            string? path = LoadedLibraryPath();
            if (path == null) return "the raylib library was not found among the loaded files";
            var names = new List<string>(Anchors) { Installer };
            var symbols = ElfSymbols.Functions(path, names);
            if (!symbols.TryGetValue(Installer, out ulong installer)) return $"'{path}' has no symbol {Installer}";
            nint library = NativeLibrary.Load(path);
            nint? loadBase = null;
            foreach (string anchor in Anchors)
            {
                if (!symbols.TryGetValue(anchor, out ulong offset)) return $"'{path}' has no symbol {anchor}";
                nint at = NativeLibrary.GetExport(library, anchor) - (nint)offset;
                if (loadBase is { } known && known != at) return $"the symbols of '{path}' do not match the loaded library";
                loadBase = at;
            }
            var install = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(loadBase!.Value + (nint)installer);
            forward = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)install(GetWindowHandle(), &OnButton);
            installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    /// <summary>Hands the presses and releases heard since the last call to the snapshot, oldest first.</summary>
    /// <param name="screenHeight">Window height in pixels, to turn raylib's top-left origin into the snapshot's bottom-left.</param>
    public static void Drain(InputState state, float screenHeight)
    {
        for (int i = 0; i < pendingCount; i++)
        {
            var (pressed, position) = pending[i];
            state.AddButton(pressed, new Vector2(position.X, screenHeight - position.Y));
        }
        pendingCount = 0;
    }

    private static string? LoadedLibraryPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    // Runs inside raylib's event polling on the main thread; it must never throw across the native boundary.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action is 0 or 1 && pendingCount < Capacity)
            pending[pendingCount++] = (action == 1, GetMousePosition());
        forward(window, button, action, mods);
    }
}
