using System.Runtime.InteropServices;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Raylib.Native;

/// <summary>The C library's allocator, which the graphics driver and raylib allocate through.</summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter for the size from which a block is mapped on its own.
    private const int MmapThreshold = -3;

    // glibc's starting threshold; set explicitly, it no longer rises.
    private const int MmapThresholdBytes = 128 * 1024;

    /// <summary>
    /// Keeps large blocks mapped on their own, so freeing one hands its pages back to the system.
    /// </summary>
    /// <remarks>
    /// By default glibc raises the threshold to the size of every mapped block it frees, so once the first
    /// pictures were uploaded and freed, later large blocks (mipmap staging copies, a software renderer's
    /// textures) come from the heap instead, and once freed they stay resident among its live blocks for
    /// the rest of the session.
    /// </remarks>
    public static void MapLargeBlocksAlone()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (SetOption(MmapThreshold, MmapThresholdBytes) == 0)
                Debug.LogWarning("The C library kept its own threshold for mapping large blocks.");
        }
        catch (EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own policy.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);
}
