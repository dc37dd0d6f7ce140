using System.Runtime.InteropServices;

namespace Tapline.Platform.Raylib.Native;

/// <summary>The process's standard error as native libraries write it, below the runtime's own console.</summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    /// <summary>Runs a native call with what it prints to standard error dropped; elsewhere than on Unix it just runs.</summary>
    public static void Silenced(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            call();
            return;
        }
        int saved = Dup(StderrFd);
        int sink = Open("/dev/null", WriteOnly);
        if (saved < 0 || sink < 0 || Dup2(sink, StderrFd) < 0)
        {
            if (sink >= 0) _ = Close(sink);
            if (saved >= 0) _ = Close(saved);
            call();
            return;
        }
        try
        {
            call();
        }
        finally
        {
            _ = Dup2(saved, StderrFd);
            _ = Close(saved);
            _ = Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
