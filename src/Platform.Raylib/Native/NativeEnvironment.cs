using System.Runtime.InteropServices;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Raylib.Native;

/// <summary>
/// The C library's environment, which native libraries read when they start; the runtime keeps its own
/// copy, so a variable set through <see cref="Environment"/> never reaches them.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets a variable unless it is already set, so a value the user chose wins.</summary>
    public static void SetDefault(string name, string value)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        if (SetEnv(name, value, 0) != 0)
            Debug.LogWarning($"Could not set {name} for the native libraries (error {Marshal.GetLastPInvokeError()}).");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
